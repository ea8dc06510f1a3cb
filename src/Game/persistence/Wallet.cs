namespace Somersault.Game;

/// <summary>
/// The player's spendable and lifetime amounts for the whole process. Plain static state: the save file
/// copies it in and out. Nothing here refuses a debit (callers check balances before spending), but every
/// sum stops at the integer limits: a wrap-around would turn a rich player into a debtor in the save.
/// </summary>
public static class Wallet
{
    public static int playerXp { get; internal set; }
    public static int playerCurrency { get; internal set; }
    public static int totalCurrencyEarned { get; internal set; }
    public static int totalXpEarned { get; internal set; }

    public static void AddFunds(int amount)
    {
        playerCurrency = Add(playerCurrency, amount);
        totalCurrencyEarned = Add(totalCurrencyEarned, amount);
        Debugger.Log("Added to the total CURRENCY earned, its now:" + totalCurrencyEarned);
    }

    public static void RemoveFunds(int amount) => playerCurrency = Subtract(playerCurrency, amount);
    public static void AddToCurrencyTotal(int amount) => totalCurrencyEarned = Add(totalCurrencyEarned, amount);
    public static void SetCurrencyAmount(int amount) => playerCurrency = amount;
    public static void SetTotalCurrencyEarned(int amount) => totalCurrencyEarned = amount;

    public static void AddXp(int amount)
    {
        playerXp = Add(playerXp, amount);
        totalXpEarned = Add(totalXpEarned, amount);
        Debugger.Log("Added to the XP total, its now: " + totalXpEarned);
    }

    public static void RemoveXp(int amount) => playerXp = Subtract(playerXp, amount);
    public static void AddToXpTotal(int amount) => totalXpEarned = Add(totalXpEarned, amount);
    public static void SetXpAmount(int amount) => playerXp = amount;
    public static void SetTotalXpEarned(int amount) => totalXpEarned = amount;

    /// <summary>Back to the amounts of a fresh process (tests, and a reset to defaults).</summary>
    public static void Reset() { playerXp = 0; playerCurrency = 0; totalCurrencyEarned = 0; totalXpEarned = 0; }

    private static int Add(int a, int b) => Saturate((long)a + b);
    private static int Subtract(int a, int b) => Saturate((long)a - b);
    private static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
