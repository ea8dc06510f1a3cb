namespace Somersault.Game;

/// <summary>
/// Shows the jump arc while the character squats on the ground, so the player sees where the lean will send
/// it before letting go. The arc is a line object the renderer draws; nothing here touches the physics.
/// </summary>
public class JumpArcDisplay : Component
{
    public FlipController2 controller;
    public JumpArc arc;

    public static readonly Color Near = new(1f, 1f, 1f, 0.9f), Far = new(1f, 0.95f, 0.6f, 0.15f);

    /// <summary>Adds the arc and its display to a built character.</summary>
    public static JumpArcDisplay Equip(GameObject root, FlipController2 controller)
    {
        var line = GameObject.CreateTemplate("Jump-Arc Line");
        line.AddComponent<LineRenderer>(l =>
        {
            l.startWidth = 0.08f;
            l.endWidth = 0.03f;
            l.startColor = Near;
            l.endColor = Far;
            // Translucent and unlit: it reads on every backdrop and is drawn over nothing solid.
            l.material = new Material(Color.white) { unlit = true };
            l.enabled = false;
        });
        var arc = root.AddComponent<JumpArc>(a => a.lineTemplate = line);
        return root.AddComponent<JumpArcDisplay>(d => { d.controller = controller; d.arc = arc; });
    }

    /// <summary>Whether a release now would be a jump off the ground: squatting, not hanging from a bar.</summary>
    public static bool Shows(FlipController2 c)
        => c != null && c.state == FlipState.squat && c.torso != null && c.leanRot != null && (c.barMech == null || !c.barMech.onBar);

    protected override void LateUpdate()
    {
        if (arc == null) return;
        bool show = Shows(controller);
        // The same take-off the jump gives the torso: along the lean at the jump speed.
        if (show) arc.UpdateTrajectoryPoints(controller.torso.position, controller.leanRot.up * controller.jumpVel);
        arc.ArcEnabled(show);
    }

    protected override void OnDestroy()
    {
        if (arc != null && arc.jumpArc != null) Destroy(arc.jumpArc);
    }
}
