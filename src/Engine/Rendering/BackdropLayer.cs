namespace Somersault.Engine;

/// <summary>One silhouette band behind the scene; further bands move less as the camera pans, which gives the parallax.</summary>
public sealed class BackdropLayer
{
    public BackdropShape shape;
    public Color color = Color.gray;
    /// <summary>Depth of the band behind the scene's play plane, metres.</summary>
    public float distance = 30f;
    /// <summary>Tallest element above the band's base, metres; elements vary between half and all of it.</summary>
    public float height = 8f;
    /// <summary>Average width of one element, metres.</summary>
    public float width = 6f;
    /// <summary>Base height of the band relative to the scene's ground.</summary>
    public float baseY;
}
