/*
 * Checks how ReportTally folds a run's event stream into a state name and the counts of moves, xp
 * and coins. A case holds a sentence, a list of events and the expected figures; the theory feeds
 * the events in order to a fresh tally and compares the four figures at once.
 */
namespace Somersault.Desktop.Tests.Host;

public class ReportTallyTests
{
    private static (string, (string, object)[]) E(string type, params (string, object)[] f) => (type, f);

    /// <summary>
    /// The coin count is read from the event's total, while landings add up: 20 + 10 = 30 xp. A
    /// restart zeroes moves, xp and coins but keeps the state, here ragdoll. levelComplete
    /// overwrites the 1 move and 20 xp counted so far with 4 and 55.
    /// </summary>
    public static TheoryData<string, (string, (string, object)[])[], (string, int, int, int)> Cases => new()
    {
        { "landings count as moves and add their xp", new[]
            {
                E("state", ("from", "none"), ("to", "stand")), E("landed", ("xp", 20), ("rotations", 1)),
                E("state", ("from", "jump"), ("to", "stand")), E("landed", ("xp", 10)), E("coin", ("total", 3)),
            }, ("stand", 2, 30, 3) },
        { "a restart starts the attempt again", new[]
            {
                E("landed", ("xp", 20)), E("coin", ("total", 2)), E("state", ("from", "stand"), ("to", "ragdoll")), E("restart"), E("landed", ("xp", 10)),
            }, ("ragdoll", 1, 10, 0) },
        { "a completed level's figures win", new[]
            {
                E("landed", ("xp", 20)), E("levelComplete", ("level", "gym_1"), ("moves", 4), ("xp", 55), ("coins", 6), ("maxCoins", 8)),
            }, ("none", 4, 55, 6) },
        { "a new scene clears everything", new[]
            {
                E("state", ("from", "none"), ("to", "stand")), E("landed", ("xp", 20)), E("scene", ("name", "menu_level")),
            }, ("none", 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TallyFollowsTheEvents(string because, (string, (string, object)[])[] events, (string, int, int, int) expected)
    {
        var t = new ReportTally();
        foreach (var (type, fields) in events) t.Observe(type, fields);
        Assert.True(expected == (t.state, t.moves, t.xp, t.coins), because + $": got {(t.state, t.moves, t.xp, t.coins)}");
    }
}
