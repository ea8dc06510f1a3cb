namespace Somersault.Game;

/// <summary>
/// The game's side of the report's closing summary line. The host asks for it once at the end of a run;
/// subsystems that own the figures fill them in through <see cref="Filling"/>.
/// </summary>
public sealed class RunSummary
{
    public string state = "none";
    public int moves;
    public int xp;
    public int coins;
    public int walletXp;
    public int walletCurrency;

    /// <summary>Handlers that write their figures (character state, moves, coins…) into the summary.</summary>
    public static event Action<RunSummary> Filling;

    /// <summary>The figures as the host counted them, then as the owning subsystems report them, with the wallet's amounts.</summary>
    public static RunSummary Collect(RunSummary counted = null)
    {
        var s = counted ?? new RunSummary();
        s.walletXp = Wallet.playerXp;
        s.walletCurrency = Wallet.playerCurrency;
        var handlers = Filling;
        if (handlers == null) return s;
        foreach (Action<RunSummary> h in handlers.GetInvocationList())
        {
            try { h(s); }
            catch (Exception e) { EngineLog.Error($"Run summary provider failed: {e.GetType().Name}: {e.Message}"); }
        }
        return s;
    }
}
