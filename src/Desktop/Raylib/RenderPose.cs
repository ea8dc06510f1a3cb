namespace Somersault.Desktop;

/// <summary>Where to draw a transform this frame: moved with the nearest body above it (or itself) to that body's interpolated pose.</summary>
internal static class RenderPose
{
    public static void Of(Transform t, float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = t.position;
        rotation = t.rotation;
        for (var a = t; a != null; a = a.parent)
        {
            var body = a.gameObject.GetComponent<Rigidbody>();
            if (body == null) continue;
            if (body.TryGetRenderPose(alpha, out var bp, out var br))
            {
                // Carry the node rigidly by the body's offset from its stepped pose.
                Quaternion delta = br * Quaternion.Inverse(a.rotation);
                position = bp + delta * (position - a.position);
                rotation = delta * rotation;
            }
            return;
        }
    }
}
