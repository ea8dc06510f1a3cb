namespace Somersault.Engine;

/// <summary>Fades, disables or lets pointers pass through a whole branch of the interface at once.</summary>
public class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;
    /// <summary>When false, controls below do not react to pointers.</summary>
    public bool interactable = true;
    /// <summary>When false, graphics below are not hit by pointers (they pass to what lies beneath).</summary>
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one are not applied.</summary>
    public bool ignoreParentGroups;

    protected internal override void Awake() => gameObject.UseTransform<RectTransform>();

    /// <summary>Whether the groups on this object and its ancestors allow interaction.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            }
            if (stop) return true;
        }
        return true;
    }
}
