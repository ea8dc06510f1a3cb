namespace Somersault.Game;

/// <summary>
/// The player's spendable and lifetime amounts for the whole process. Plain static state: the save file
/// copies it in and out. Nothing here refuses or clamps; callers check balances before spending.
/// </summary>
public static class Wallet
{
    public static int playerXp { get; internal set; }
    public static int playerCurrency { get; internal set; }
    public static int totalCurrencyEarned { get; internal set; }
    public static int totalXpEarned { get; internal set; }

    public static void AddFunds(int amount)
    {
        playerCurrency += amount;
        totalCurrencyEarned += amount;
        Debugger.Log("Added to the total CURRENCY earned, its now:" + totalCurrencyEarned);
    }

    public static void RemoveFunds(int amount) => playerCurrency -= amount;
    public static void AddToCurrencyTotal(int amount) => totalCurrencyEarned += amount;
    public static void SetCurrencyAmount(int amount) => playerCurrency = amount;
    public static void SetTotalCurrencyEarned(int amount) => totalCurrencyEarned = amount;

    public static void AddXp(int amount)
    {
        playerXp += amount;
        totalXpEarned += amount;
        Debugger.Log("Added to the XP total, its now: " + totalXpEarned);
    }

    public static void RemoveXp(int amount) => playerXp -= amount;
    public static void AddToXpTotal(int amount) => totalXpEarned += amount;
    public static void SetXpAmount(int amount) => playerXp = amount;
    public static void SetTotalXpEarned(int amount) => totalXpEarned = amount;

    /// <summary>Back to the amounts of a fresh process (tests, and a reset to defaults).</summary>
    public static void Reset() { playerXp = 0; playerCurrency = 0; totalCurrencyEarned = 0; totalXpEarned = 0; }
}
