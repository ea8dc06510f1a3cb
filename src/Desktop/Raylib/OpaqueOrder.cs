namespace Somersault.Desktop;

/// <summary>
/// The frame's batched opaque renderers ordered by the z of their front (the camera looks along +z at the
/// route), to be merged with the dressing's own front-first order. Drawn nearest first, a software rasterizer's
/// depth test rejects a hidden pixel before its shader runs, so a back wall behind the route is shaded only
/// where it shows. Ties keep the registry's order, so the same scene gives the same order every frame.
/// </summary>
internal sealed class OpaqueOrder
{
    private float[] keys = new float[128];
    private Renderer[] items = new Renderer[128];

    public int Count { get; private set; }

    public Renderer this[int i] => items[i];
    public float FrontAt(int i) => keys[i];

    /// <summary>Forgets the last frame's renderers (and lets go of them).</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Adds a renderer in registry order; <see cref="Sort"/> puts it in place.</summary>
    public void Add(Renderer renderer, float front)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        keys[Count] = front;
        items[Count++] = renderer;
    }

    /// <summary>
    /// Stable insertion sort: a level has a few hundred renderers at most, nearly in order already, and
    /// Array.Sort with a comparer would cost the frame a delegate.
    /// </summary>
    public void Sort()
    {
        for (int i = 1; i < Count; i++)
        {
            float k = keys[i];
            var r = items[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = k;
            items[j + 1] = r;
        }
    }

    /// <summary>The z of a renderer's front: its place less half its depth (rotation ignored: the order only saves work).</summary>
    public static float Front(Renderer r)
    {
        var t = r.transform;
        float z = t.position.z;
        if (r is MeshRenderer mr) z -= 0.5f * MathF.Abs(t.lossyScale.z * mr.meshScale.z);
        return z;
    }
}
