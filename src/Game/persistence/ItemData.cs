namespace Somersault.Game;

/// <summary>One cosmetic item's owned state, matched to the store catalogue by name.</summary>
public sealed class ItemData
{
    public bool unlocked;
    public string itemName;
}
