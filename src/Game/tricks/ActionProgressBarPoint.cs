namespace Somersault.Game;

/// <summary>One point of the trick progress bar and the line that joins it to the previous point.</summary>
public class ActionProgressBarPoint : Component
{
    public Image pointImg;
    public Image connectorImg;
    public RectTransform pointConnector;

    public Color pointColor { get; private set; } = Color.white;
    public Color connectorColor { get; private set; } = Color.clear;

    public static GameObject CreatePlain(Transform parent) => PlainListItem.Create<ActionProgressBarPoint>("Progress Point", parent, new Vector2(180f, 30f), rt =>
    {
        // The connector reaches back to the previous point, which sits one card width to the left.
        var conn = ProgressionUi.Node("Connector", rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-95f, 0), new Vector2(170f, 6f));
        var connImg = ProgressionUi.Box(conn, Color.clear);
        connImg.raycastTarget = false;
        var point = ProgressionUi.Node("Point", rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(26f, 26f));
        // Points not yet reached stay dim; the target turns white and reached ones take the unlocked colour.
        var pointImage = ProgressionUi.Box(point, ProgressionUi.Dim, "icon:star");
        pointImage.raycastTarget = false;
        return p => { p.pointImg = pointImage; p.connectorImg = connImg; };
    });

    protected override void Awake()
    {
        if (pointConnector == null && connectorImg != null) pointConnector = connectorImg.rectTransform;
    }

    public void SetPointColor(Color c) { pointColor = c; if (pointImg != null) pointImg.color = c; }
    public void SetConnectorColor(Color c) { connectorColor = c; if (connectorImg != null) connectorImg.color = c; }
}
