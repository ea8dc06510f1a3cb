namespace Somersault.Engine;

/// <summary>
/// Runs the layout of an interface branch: size fitters and layout groups, parents before children,
/// the horizontal axis before the vertical one (a grid's row count depends on its width).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out this branch now, for code that reads sizes right after changing contents.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root == null) return;
        Run(root);
    }

    /// <summary>Layout is redone before every draw and hit test; this exists for callers that ask explicitly.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    internal static void Run(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        if (t is RectTransform rt)
        {
            rt.Sync();
            var comps = rt.gameObject.components;
            ContentSizeFitter fitter = null;
            LayoutGroup group = null;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].destroyed || !comps[i].enabled) continue;
                if (comps[i] is ContentSizeFitter f) fitter = f;
                else if (comps[i] is LayoutGroup g) group = g;
            }
            for (int axis = 0; axis < 2; axis++)
            {
                fitter?.Fit(axis);
                if (group != null) { group.CalculateLayoutInput(axis); group.SetLayout(axis); }
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Run(kids[i]);
    }
}
