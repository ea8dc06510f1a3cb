namespace Somersault.Engine;

/// <summary>
/// A body made of primitive parts that each follow one bone (a character or a cosmetic item): one switch
/// shows or hides the whole figure. Bones are usually transforms elsewhere in the hierarchy (the ragdoll's
/// bodies); instantiation redirects them to the copied bones.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    /// <summary>The bone the figure hangs from; informational, parts name their bone by index.</summary>
    public Transform rootBone;
    public Transform[] bones = Array.Empty<Transform>();
    public SkinnedMeshPart[] parts = Array.Empty<SkinnedMeshPart>();

    /// <summary>Adds a part on a bone (appended to <see cref="bones"/> when new) and returns its index.</summary>
    public int AddPart(Transform bone, PrimitiveMesh mesh, Vector3 offset, Quaternion rotation, Vector3 scale, Color? color = null)
    {
        int b = Array.IndexOf(bones, bone);
        if (b < 0)
        {
            b = bones.Length;
            Array.Resize(ref bones, b + 1);
            bones[b] = bone;
        }
        var part = new SkinnedMeshPart { bone = b, mesh = mesh, offset = offset, rotation = rotation, scale = scale, color = color ?? Color.white, ownColor = color.HasValue };
        Array.Resize(ref parts, parts.Length + 1);
        parts[^1] = part;
        return parts.Length - 1;
    }
}
