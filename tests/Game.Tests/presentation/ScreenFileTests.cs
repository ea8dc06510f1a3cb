/*
 * Checks how ScreenLibrary reads and validates screen files, and that a fault is reported as a
 * ContentException with the file, the field path and sometimes the missing hook. Each test starts
 * with the static Folder on an empty temporary folder. Some write tiny files there, while others
 * copy the shipped set in and spoil one file by text replacement. Folder must be null while the
 * shipped path is read and set to the copy afterwards. One test goes further and builds the player
 * controls from an edited file.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>A bad screen file stops the start with one line naming the file and the field.</summary>
public class ScreenFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-screens-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Folder is set last, once the directory exists. Tests that want the shipped screens override
    /// it with null.
    /// </summary>
    public ScreenFileTests() { World.Reset(); Directory.CreateDirectory(dir); ScreenLibrary.Folder = dir; }
    public void Dispose() { ScreenLibrary.Folder = null; try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void TheShippedScreensLoad()
    {
        ScreenLibrary.Folder = null;
        var files = ScreenLibrary.Load();
        Assert.Contains(files, f => f.templates.ContainsKey(ScreenLibrary.LevelButtonTemplate));
    }

    /// <summary>
    /// Paths use dots for members and zero-based indexes, so "Nope", the second action, is
    /// onClick[1]. Some rows break a rule between values: the curve [[0, 0], [0, 1]] fails at its
    /// second key because time does not move on from 0, and an element with Open but no Default
    /// fails on poses. Others lack a partner: a levelMenu element needs templates.levelButton, and
    /// a known level role needs templates.mapMarker. Text that does not parse has no field to name,
    /// so it gives "(file)".
    /// </summary>
    [Theory]
    [InlineData("{\"nodes\": 3}", "nodes")]
    [InlineData("{\"nodes\": [{\"kind\": \"button\"}]}", "nodes[0].name")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"kind\": \"slider\"}]}", "nodes[0].kind")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"kind\": \"button\", \"onClick\": [\"OpenSettings\", \"Nope\"]}]}", "nodes[0].onClick[1]")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"element\": \"nowhere\", \"poses\": [{\"name\": \"Default\"}]}]}", "nodes[0].element")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"element\": \"mainMenu\", \"poses\": [{\"name\": \"Open\"}]}]}", "nodes[0].poses")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"poses\": [{\"name\": \"Default\", \"time\": -1}]}]}", "nodes[0].poses[0].time")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"poses\": [{\"name\": \"Default\", \"curve\": [[0, 0], [0, 1]]}]}]}", "nodes[0].poses[0].curve[1]")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"poses\": [{\"name\": \"Default\", \"curve\": \"bouncy\"}]}]}", "nodes[0].poses[0].curve")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"color\": \"red\"}]}", "nodes[0].color")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"role\": \"location:Moon\"}]}", "nodes[0].role")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"children\": [{\"name\": \"b\", \"position\": [1]}]}]}", "nodes[0].children[0].position")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"element\": \"levelMenu\", \"poses\": [{\"name\": \"Default\"}]}]}", "templates.levelButton")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"layout\": \"grid\", \"cell\": [0, 10]}]}", "nodes[0].cell[0]")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"layout\": \"grid\", \"columns\": 0}]}", "nodes[0].columns")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"scroll\": \"vertical\"}]}", "nodes[0].children")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"scroll\": \"sideways\", \"children\": [{\"name\": \"b\"}]}]}", "nodes[0].scroll")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"fit\": \"all\"}]}", "nodes[0].fit")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"mask\": \"yes\"}]}", "nodes[0].mask")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"role\": \"level:\"}]}", "nodes[0].role")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"children\": [{\"name\": \"b\", \"role\": \"level:gym_level_1\"}]}]}", "templates.mapMarker")]
    [InlineData("{\"nodes\": [{\"name\": \"a\", \"role\": \"level:moon_level_9\"}], \"templates\": {\"mapMarker\": {\"name\": \"m\"}}}", "nodes[0].role")]
    [InlineData("{\"nodes\": [", "(file)")]
    public void ABadFileNamesTheFileAndTheField(string json, string field)
    {
        File.WriteAllText(Path.Combine(dir, "bad.json"), json);
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        // The reported name is "screens/" plus the file name, not the temporary path.
        Assert.Equal("screens/bad.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void AFileEditedAfterAGoodLoadIsReadAndCheckedAgain()
    {
        ScreenLibrary.Folder = null;
        // The whole set is copied so that the edited store file is the sole difference from a set
        // known to load.
        foreach (var f in Directory.GetFiles(ScreenLibrary.Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        ScreenLibrary.Folder = dir;
        string store = Path.Combine(dir, "store.json");
        string good = File.ReadAllText(store);
        Assert.NotEmpty(ScreenLibrary.Load());
        // With no edit in between, two loads return the same object. That makes the next steps
        // meaningful: an edit has to get past this reuse.
        Assert.Same(ScreenLibrary.Load()[0], ScreenLibrary.Load()[0]);

        // Renaming the role keeps the JSON valid but takes away a hook the store needs. If the
        // shipped file stopped using "cartTotal", the replacement would change nothing and the
        // test would fail for lack of an exception.
        File.WriteAllText(store, good.Replace("\"cartTotal\"", "\"currency\""));
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(("screens/store.json", "nodes"), (e.File, e.Field));

        // A failed load does not stick: with the good text back, the store loads again.
        File.WriteAllText(store, good);
        Assert.Contains(ScreenLibrary.Load(), f => f.owner == "store");
        File.Delete(store);
        // Once its file is gone, asking for the store throws and does not return the copy loaded
        // earlier.
        Assert.Throws<ContentException>(() => ScreenLibrary.For("store"));
    }

    [Fact]
    public void TheStoreFileMustHoldEveryHookTheStoreFills()
    {
        ScreenLibrary.Folder = null;
        foreach (var f in Directory.GetFiles(ScreenLibrary.Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        ScreenLibrary.Folder = dir;
        string store = Path.Combine(dir, "store.json");
        File.WriteAllText(store, File.ReadAllText(store).Replace("\"cartTotal\"", "\"currency\""));
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(("screens/store.json", "nodes"), (e.File, e.Field));
        // The field is just "nodes", since a missing hook has no place of its own, so the message
        // has to name it.
        Assert.Contains("cartTotal", e.Message);
    }

    [Fact]
    public void TheControlsFileMustHoldEveryControlAndItsHeldButtonsReportPressAndLiftApart()
    {
        ScreenLibrary.Folder = null;
        foreach (var f in Directory.GetFiles(ScreenLibrary.Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        ScreenLibrary.Folder = dir;
        string controls = Path.Combine(dir, "controls.json");
        string shipped = File.ReadAllText(controls);

        // A layout moved in the file moves the button the game builds: nothing of it is left in code.
        File.WriteAllText(controls, shipped.Replace("\"controlTurn\"", "\"controlTurn\", \"pivot\": [0, 0]"));
        new GameObject("Level Root");
        var panel = PlayerControls.Create();
        // The replacement added a pivot key beside the role in the same node, and the built button
        // shows it.
        Assert.Equal(new Vector2(0f, 0f), ((RectTransform)panel.turn.transform).pivot);
        int presses = 0, lifts = 0;
        // The button is made interactable before the press. Press and lift are counted apart, so a
        // press that also raised the lift event would give (1, 1) too early.
        panel.action.interactable = true;
        panel.action.onPress += () => presses++;
        panel.action.onLift += () => lifts++;
        panel.action.Press();
        Assert.True(panel.action.pressed);
        Assert.Equal((1, 0), (presses, lifts));
        panel.action.Lift();
        Assert.Equal((1, 1), (presses, lifts));
        Assert.Equal(4, panel.eased.Count); // release, turn, flip direction, respawn ease in and out; the action stays

        // Starts again from the shipped text, not the pivot edit, so the missing controlReset hook
        // is the one thing wrong.
        File.WriteAllText(controls, shipped.Replace("\"controlReset\"", "\"currency\""));
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(("screens/controls.json", "nodes"), (e.File, e.Field));
        Assert.Contains("controlReset", e.Message);
    }

    [Fact]
    public void TwoFilesCannotGiveTheSamePanel()
    {
        // The file is valid alone. Written twice, it claims settingsPanel twice, and the error
        // names b.json, the second to claim it.
        const string panel = "{\"nodes\": [{\"name\": \"a\", \"element\": \"settingsPanel\", \"poses\": [{\"name\": \"Default\"}]}]}";
        File.WriteAllText(Path.Combine(dir, "a.json"), panel);
        File.WriteAllText(Path.Combine(dir, "b.json"), panel);
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal("screens/b.json", e.File);
    }
}
