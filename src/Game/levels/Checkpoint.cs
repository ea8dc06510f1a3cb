namespace Somersault.Game;

/// <summary>A checkpoint of the level run: unlocked when the player's body passes it, standing for the ground point below it.</summary>
public class Checkpoint : Component
{
    public bool unlocked;
    public Vector3 point;

    protected override void Awake() => point = transform.position;

    /// <summary>Drops the point onto whatever lies below; with nothing below the point stays as it was.</summary>
    public void MovePointToGround()
    {
        // Triggers (coins, other checkpoints) are not ground.
        if (Physics.Raycast(transform.position, Vector3.down, out var hit, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            point = hit.point;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.gameObject.layer != MoneyCollision.PlayerLayer || LevelCurator.freeplay) return;
        if (unlocked) return;
        unlocked = true;
        var run = LevelControl.Instance;
        int index = run != null ? Array.IndexOf(run.checkpoints, this) : transform.GetSiblingIndex();
        Report.Emit("checkpoint", ("index", index));
    }

    public void Reset() => unlocked = false;
}
