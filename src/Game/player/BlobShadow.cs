namespace Somersault.Game;

/// <summary>Drops the shadow blob from its projector point onto the ground below, flat, fading with height.</summary>
public class BlobShadow : Component
{
    public LayerMask groundMask;
    public float reach = 4f;

    protected override void LateUpdate()
    {
        // Only a drawn frame shows the blob, and nothing else reads where it lies: headless, its ground cast is saved.
        if (Application.isHeadless) return;
        var projector = transform.parent;
        if (projector == null) return;
        Vector3 from = projector.position;
        if (Physics.Raycast(from, Vector3.down, out var hit, reach, groundMask))
        {
            transform.position = hit.point + hit.normal * 0.01f;
            transform.rotation = Quaternion.FromToRotation(Vector3.up, hit.normal);
            float k = Mathf.Clamp01(1f - hit.distance / reach);
            transform.localScale = Vector3.one * (0.4f + 0.6f * k);
        }
        else transform.localScale = Vector3.zero;
    }
}
