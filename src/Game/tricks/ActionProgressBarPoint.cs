namespace Somersault.Game;

/// <summary>One point of the trick progress bar and the line that joins it to the previous point.</summary>
public class ActionProgressBarPoint : Component
{
    public Image pointImg;
    public Image connectorImg;
    public RectTransform pointConnector;

    public Color pointColor { get; private set; } = Color.white;
    public Color connectorColor { get; private set; } = Color.clear;

    /// <summary>A point copied from the trick file's template.</summary>
    public static GameObject Create(ScreenNode template, Transform parent) => CellTemplates.Spawn<ActionProgressBarPoint>(template, "Progress Point", parent, p => c =>
    {
        c.pointImg = CellTemplates.Image(p, CellTemplates.PointImage);
        c.connectorImg = CellTemplates.Image(p, CellTemplates.PointConnector);
    }, keepSize: true);

    protected override void Awake()
    {
        if (pointConnector == null && connectorImg != null) pointConnector = connectorImg.rectTransform;
    }

    public void SetPointColor(Color c) { pointColor = c; if (pointImg != null) pointImg.color = c; }
    public void SetConnectorColor(Color c) { connectorColor = c; if (connectorImg != null) connectorImg.color = c; }
}
