/*
 * Pairs level files with solution scripts by file name without extension, then plays each script
 * against its level. The theory's rows are read from the level folder, so a new level file becomes
 * a case with no edit here. A script without a level would get no row, so the comparison of the
 * two name sets has to catch it.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>Every shipped level is finished by its own solution script, played headless from its start.</summary>
public class SolutionTests
{
    private static string Levels => LevelRunScenario.RepoPath("content", "levels");
    private static string Solutions => LevelRunScenario.RepoPath("content", "solutions");

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Levels, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    // The tutorial's script plays a whole first start rather than one level (the tutorial's own tests play it).
    private const string TutorialScript = "tutorial";

    [Fact]
    public void The_level_list_and_the_solution_list_match()
    {
        var levels = Directory.GetFiles(Levels, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // The tutorial script is dropped before the comparison, as it is not held to having a
        // level of its own name.
        var solutions = Directory.GetFiles(Solutions, "*.txt").Select(Path.GetFileNameWithoutExtension).Where(n => n != TutorialScript).ToHashSet();
        // Checked in both directions, so a failure lists the names that lack a partner.
        Assert.Empty(levels.Except(solutions));
        Assert.Empty(solutions.Except(levels));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_solution_completes_the_level(string level)
    {
        string script = File.ReadAllText(Path.Combine(Solutions, level + ".txt"));
        var s = LevelRunScenario.Start(level, script);
        // Sixty seconds is the limit for a script: a level not completed by then fails at the
        // Single below, as does one completed twice.
        s.RunFor(60);
        var done = Assert.Single(s.OfType("levelComplete"));
        Assert.Equal(level, done.GetProperty("level").GetString());
        Assert.True(done.GetProperty("moves").GetInt32() >= 1);
        Assert.Equal(s.Run.coins.Length, done.GetProperty("maxCoins").GetInt32());
        // Reaching the zone is not enough: a run that wiped out on the way and still completed
        // fails here.
        Assert.Empty(s.OfType("ragdoll"));
    }
}
