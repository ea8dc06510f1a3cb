namespace Somersault.Game;

/// <summary>One point of the trick progress bar and the line that joins it to the previous point.</summary>
public class ActionProgressBarPoint : Component
{
    public Color pointColor = Color.white;
    public Color connectorColor = Color.clear;

    public static GameObject CreatePlain(Transform parent)
    {
        var go = new GameObject("Progress Point");
        go.transform.SetParent(parent, false);
        go.AddComponent<ActionProgressBarPoint>();
        return go;
    }

    public void SetPointColor(Color c) => pointColor = c;
    public void SetConnectorColor(Color c) => connectorColor = c;
}
