namespace Somersault.Game;

/// <summary>One cosmetic item of the store catalogue; its <see cref="name"/> identifies it everywhere.</summary>
public sealed class StoreCosmetic
{
    /// <summary>The asset name: the key in the save data and the equipped-item preferences.</summary>
    public string name;
    public string itemName;
    public string itemDescription;
    /// <summary>Owned; restored from the save.</summary>
    public bool unlocked;
    /// <summary>Price in coins; below 1 the item is free and always owned.</summary>
    public int itemCost;
    public CosmeticType type;
    public Gender gender;
    /// <summary>Name of the icon picture shown on item and cart buttons.</summary>
    public string itemImage;
    /// <summary>The colour the icon is tinted with (the item's main colour), so items of one shape tell apart.</summary>
    public Color itemTint = Color.white;
    /// <summary>The wearable model: a template whose bone names match the character's bones.</summary>
    public GameObject itemObject;

    public bool IsFree => itemCost < 1;
    public bool Owned => unlocked || IsFree;

    public override string ToString() => name;
}
