namespace Somersault.Game;

/// <summary>A loose prop of an area (a cone, a crate) that is put back where it started when the area or the level starts again.</summary>
public class AreaInteractable : Component
{
    public Vector3 startPos;
    public Quaternion startRot;
    public Rigidbody body;

    protected override void Start()
    {
        startPos = transform.position;
        startRot = transform.rotation;
        body = GetComponent<Rigidbody>();
        if (body == null) Debugger.LogWarning("There was no Rigidbody attached to " + name);
    }

    /// <summary>At rest at its start; a prop without a body is never moved back (nothing moved it).</summary>
    public void ResetSelf()
    {
        if (body == null) return;
        body.velocity = Vector3.zero;
        body.angularVelocity = Vector3.zero;
        body.position = startPos;
        body.rotation = startRot;
        transform.position = startPos;
        transform.rotation = startRot;
    }
}
