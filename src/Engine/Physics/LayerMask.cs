namespace Somersault.Engine;

/// <summary>A set of layers as a bit mask, with the layer names of the current world's physics settings.</summary>
public struct LayerMask
{
    private static string[] names => World.Current.physicsSettings.layerNames;

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are logged and skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames == null) return 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) { EngineLog.Warning($"LayerMask.GetMask: no layer named '{n}'"); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < 32; i++) if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < 32 ? names[layer] ?? "" : "";

    /// <summary>Names a layer (project setting).</summary>
    public static void SetLayerName(int layer, string layerName)
    {
        if (layer < 0 || layer > 31) { EngineLog.Warning($"SetLayerName: layer {layer} out of range"); return; }
        names[layer] = layerName ?? "";
    }

    public override string ToString() => $"LayerMask({value})";
}
