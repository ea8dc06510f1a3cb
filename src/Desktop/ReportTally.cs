using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>
/// Keeps the run's closing figures from the events the game raises, so the summary is right even where no
/// subsystem fills it: the character's last state, the moves and experience of the current attempt, the
/// coins collected. A completed level's own figures win; a restart or a new scene starts the count again.
/// </summary>
public sealed class ReportTally
{
    public string state = "none";
    public int moves, xp, coins;

    public void Observe(string type, (string key, object value)[] fields)
    {
        switch (type)
        {
            case "scene":
                state = "none";
                moves = xp = coins = 0;
                break;
            case "restart":
                moves = xp = coins = 0;
                break;
            case "state":
                if (Field(fields, "to") is string to) state = to;
                break;
            case "landed":
                moves++;
                xp += Number(fields, "xp") ?? 0;
                break;
            case "coin":
                coins = Number(fields, "total") ?? coins;
                break;
            case "levelComplete":
                moves = Number(fields, "moves") ?? moves;
                xp = Number(fields, "xp") ?? xp;
                coins = Number(fields, "coins") ?? coins;
                break;
        }
    }

    public RunSummary ToSummary() => new() { state = state, moves = moves, xp = xp, coins = coins };

    private static object Field((string key, object value)[] fields, string key)
    {
        foreach (var (k, v) in fields) if (k == key) return v;
        return null;
    }

    private static int? Number((string key, object value)[] fields, string key) => Field(fields, key) switch
    {
        int i => i,
        long l => (int)l,
        float f when float.IsFinite(f) => (int)MathF.Round(f),
        double d when double.IsFinite(d) => (int)Math.Round(d),
        _ => null,
    };
}
