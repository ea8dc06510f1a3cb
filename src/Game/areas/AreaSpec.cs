namespace Somersault.Game;

/// <summary>One area of a level file's "areas" list, as read and checked; the builder turns it into a <see cref="LevelArea"/>.</summary>
public sealed class AreaSpec
{
    public string name;
    public int moves;
    public float cameraAngle = LevelArea.DefaultCameraAngle;
    public Vector3 flipLoc;
    public Vector3 landLoc;
    /// <summary>The name of the zone object of the file that is this area's landing zone.</summary>
    public string zone;
    public bool hasCurrency;
    public Vector3 currencyPointA, currencyPointB;
}
