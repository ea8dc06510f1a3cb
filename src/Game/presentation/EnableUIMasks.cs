namespace Somersault.Game;

/// <summary>Switches on clipping masks that are left off in a screen so it can be edited unclipped.</summary>
public class EnableUIMasks : Component
{
    public Mask[] Masks = System.Array.Empty<Mask>();

    protected override void Start()
    {
        if (Masks == null) return;
        foreach (var m in Masks)
            if (m != null && !m.enabled) m.enabled = true;
    }
}
