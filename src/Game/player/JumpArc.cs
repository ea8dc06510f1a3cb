/*
 * Draws a predicted flight path by placing line points on the projectile curve start + velocity ×
 * t − ½ × gravity × t². Awake must have made the line from the template first; without a
 * LineRenderer, the update and the visibility switch do nothing.
 */
namespace Somersault.Game;

/// <summary>A line that draws a ballistic trajectory in the level's plane.</summary>
public class JumpArc : Component
{
    public int segments;
    public GameObject lineTemplate;
    public GameObject jumpArc;
    public LineRenderer lineRenderer;

    protected override void Awake()
    {
        // Overrides any configured count, so the renderer's size and the update loop agree.
        segments = 7;
        if (lineTemplate == null) { EngineLog.Warning("JumpArc on '" + name + "' has no line template."); return; }
        jumpArc = Instantiate(lineTemplate);
        jumpArc.name = "Jump-Arc";
        lineRenderer = jumpArc.GetComponent<LineRenderer>();
        if (lineRenderer != null) lineRenderer.positionCount = segments;
    }

    public void ArcEnabled(bool enabled)
    {
        if (lineRenderer != null && lineRenderer.enabled != enabled) lineRenderer.enabled = enabled;
    }

    public void UpdateTrajectoryPoints(Vector3 pStartPosition, Vector3 pVelocity)
    {
        if (lineRenderer == null) return;
        float s = MathF.Sqrt(pVelocity.x * pVelocity.x + pVelocity.y * pVelocity.y);
        float a = MathF.Atan2(pVelocity.y, pVelocity.x);
        float g = Physics.gravity.magnitude;
        for (int i = 0; i < segments; i++)
        {
            // Samples run from 0.1 to 0.7 s, so the first point already lies ahead of the start.
            float t = 0.1f * (i + 1);
            lineRenderer.SetPosition(i, new Vector3(
                pStartPosition.x + s * t * MathF.Cos(a),
                pStartPosition.y + s * t * MathF.Sin(a) - 0.5f * g * t * t,
                pStartPosition.z));
        }
    }
}
