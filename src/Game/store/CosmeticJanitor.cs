namespace Somersault.Game;

/// <summary>Sits on a spawned item model and removes the bones it lent to the character when the model goes.</summary>
public class CosmeticJanitor : Component
{
    /// <summary>The model's own bones that now sit under the character's bones.</summary>
    public List<GameObject> linkedBones = new();

    protected override void OnDestroy()
    {
        foreach (var bone in linkedBones)
            // At once, so a replacement worn in the same frame is the only node of that name under the bone.
            if (bone != null) DestroyImmediate(bone);
        linkedBones.Clear();
    }
}
