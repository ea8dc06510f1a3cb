namespace Somersault.Game;

/// <summary>
/// One complete snapshot of progress. Members are stored in this declared order; a fresh graph has every
/// member absent until packing, a working copy or a merge fills it.
/// </summary>
public sealed class GameData
{
    public Playtime Playtime;
    public Timestamp Timestamp;
    /// <summary>Never filled (equipped items live in the preferences) but kept so the stored shape stays the same.</summary>
    public List<StoreCosmetic> EquipedItems;
    public List<CurrencyData> WalletData;
    public List<FlipData> FlipData;
    public List<ItemData> ItemData;
    public List<LevelData> LevelData;
    /// <summary>Never filled; kept for the stored shape.</summary>
    public List<LevelLocData> LevelLocData;
}
