namespace Somersault.Game;

/// <summary>
/// The cosmetic item store on the long-lived object: the catalogue the save refers to, the item grid of one
/// slot at a time, try-on, buying one item or a cart of them, and the coin display.
/// </summary>
public class ItemStore : Component
{
    public static ItemStore Instance;

    /// <summary>The item last picked in the grid; cleared whenever a category is loaded.</summary>
    public static StoreCosmetic selectedCosmetic { get; set; }
    /// <summary>The cart item last picked.</summary>
    public static StoreCosmetic selectedCartItem { get; set; }

    /// <summary>The menu character may be spun by touch.</summary>
    public bool CharacterSpin;
    /// <summary>The category on show.</summary>
    public CosmeticType loadedCosmetics { get; private set; } = CosmeticType.none;

    public List<StoreCosmetic> itemCart = new();

    /// <summary>The whole catalogue: head, torso, legs, then feet items, each in shop order; the save's item order.</summary>
    public List<StoreCosmetic> cosmeticItems = new();
    public List<StoreCosmetic> headItems = new();
    public List<StoreCosmetic> torsoItems = new();
    public List<StoreCosmetic> legsItems = new();
    public List<StoreCosmetic> feetItems = new();
    /// <summary>The item worn in a slot when nothing is equipped there.</summary>
    public List<StoreCosmetic> defaultItems = new();

    /// <summary>Builds <see cref="cosmeticItems"/> from the slot lists.</summary>
    public void CompileCosmeticArrays()
    {
        cosmeticItems = new List<StoreCosmetic>(headItems.Count + torsoItems.Count + legsItems.Count + feetItems.Count);
        cosmeticItems.AddRange(headItems);
        cosmeticItems.AddRange(torsoItems);
        cosmeticItems.AddRange(legsItems);
        cosmeticItems.AddRange(feetItems);
    }

    /// <summary>The catalogue entry with that name (the last one when names repeat), or null.</summary>
    public StoreCosmetic GetStoreCosmetic(string name)
    {
        StoreCosmetic found = null;
        foreach (var c in cosmeticItems)
            if (c != null && string.Equals(c.name, name, StringComparison.Ordinal)) found = c;
        return found;
    }
}
