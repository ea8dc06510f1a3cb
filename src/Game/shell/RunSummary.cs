namespace Somersault.Game;

/// <summary>
/// The game's side of the report's closing summary line. The host asks for it once at the end of a run,
/// with the figures it counted from the report; the subsystems that own the figures then fill in theirs.
/// </summary>
public sealed class RunSummary
{
    public string state = "none";
    public int moves;
    public int xp;
    public int coins;
    public int walletXp;
    public int walletCurrency;

    /// <summary>The figures as the host counted them, then as the owning subsystems report them, with the wallet's amounts.</summary>
    public static RunSummary Collect(RunSummary counted = null)
    {
        var s = counted ?? new RunSummary();
        s.walletXp = Wallet.playerXp;
        s.walletCurrency = Wallet.playerCurrency;
        LevelControl.FillSummary(s);
        PlayerSpawner.FillSummary(s);
        return s;
    }
}
