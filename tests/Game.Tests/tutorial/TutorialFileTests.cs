/*
 * Checks the reader of the tutorial's steps file, first on the shipped file and then on small
 * faulty texts built in memory. File puts a step list behind a valid hints block, so a failure can
 * come only from the steps under test. Each fault must raise a ContentException whose message
 * leads the writer to the field.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Tutorial;

/// <summary>The steps file: the shipped one reads, and a slip in an operation or its argument stops the start naming the field.</summary>
public class TutorialFileTests
{
    private const string Hints = """
        "hints": { "Screen Touch": {}, "Touch Release": {}, "Touch and Hold": {}, "Touch and Slide": {}, "Thumbs Up": {},
                   "Disabled": { "visible": false }, "Point At Release Button": {} }
        """;

    /// <summary>
    /// Takes the inside of the steps array, so a row can hold one step or several separated by
    /// commas.
    /// </summary>
    private static string File(string steps) => "{ " + Hints + ", \"steps\": [" + steps + "] }";

    [Fact]
    public void The_shipped_steps_read_and_begin_with_the_jump_and_end_by_handing_over_to_the_first_level()
    {
        var f = TutorialFileReader.Read(LevelRunScenarioPath("content", "tutorial", "steps.json"), TutorialFile.Path);
        Assert.Equal("Jump", f.steps[0].name);
        // The hand-over may stand anywhere among the last step's end actions, but it must name the
        // first level.
        Assert.Contains(f.steps[^1].end, a => a.op == "LoadLevel" && a.text == "tutorial_level_1");
        Assert.All(TutorialStep.HintStates, s => Assert.True(f.hints.ContainsKey(s)));
    }

    /// <summary>
    /// Each row gives the steps, the path expected in the message and the problem. Paths count from
    /// zero: a second step that reuses the name "A" is reported at steps[1].name, the repeat and
    /// not the first use. A missing argument is reported at the "with" field even though the text
    /// has none.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "setup": [ { "do": "Jump" } ] }""", "steps[0].setup[0].do", "not a tutorial operation")]
    [InlineData("""{ "name": "A", "setup": [ { "do": "PrintText" } ] }""", "steps[0].setup[0].with", "takes a text")]
    [InlineData("""{ "name": "A", "setup": [ { "do": "JumpStep", "with": 1 } ] }""", "steps[0].setup[0].with", "takes no argument")]
    [InlineData("""{ "name": "A", "loop": [ { "do": "SetTimeScale", "with": "fast" } ] }""", "steps[0].loop[0].with", "expected a number")]
    [InlineData("""{ "name": "A", "end": [ { "do": "ShowTutorialDialogue", "with": 1 } ] }""", "steps[0].end[0].with", "expected true or false")]
    [InlineData("""{ "name": "A", "end": [ { "do": "Hint", "with": "Wave" } ] }""", "steps[0].end[0].with", "not a hint state")]
    [InlineData("""{ "name": "A" }, { "name": "A" }""", "steps[1].name", "already a step")]
    public void A_slip_names_the_file_and_the_field(string steps, string field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => TutorialFileReader.Parse(File(steps)));
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Contains(TutorialFile.Path, e.Message);
    }

    [Fact]
    public void A_hint_state_missing_stops_the_start()
    {
        // The step list is empty, so the incomplete hints block is the only thing that can be
        // refused.
        var e = Assert.Throws<ContentException>(() => TutorialFileReader.Parse("""{ "hints": { "Screen Touch": {} }, "steps": [] }"""));
        Assert.Contains("hints", e.Message);
    }

    private static string LevelRunScenarioPath(params string[] parts) => Levels.LevelRunScenario.RepoPath(parts);
}
