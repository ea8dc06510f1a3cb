namespace Somersault.Game;

/// <summary>One currency's stored amounts ("player_xp" or "player_currency").</summary>
public sealed class CurrencyData
{
    public int totalAmountEarned;
    public int amount;
    public string currencyName;
}
