/*
 * Checks that building the sounds twice gives equal samples, that loop text turns into frequencies
 * and step lengths, and that bad input raises a ContentException naming file and field. The tests
 * of a broken recipe or loop copy the shipped sounds to a temporary folder, change one thing,
 * point ContentFolder.Root at the copy and then call SoundLibrary.Load. The root and the library
 * are static state, so Dispose has to put both back for the tests that follow.
 */
using System.Text.Json.Nodes;
using Somersault.Game;

namespace Somersault.Game.Tests.sound;

/// <summary>The recipe file and the loop format: the same recipe makes the same samples, and a fault names its file and field.</summary>
public sealed class SoundRecipeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("somersault-sounds-").FullName;
    /// <summary>
    /// Resolved at construction, before Copy redirects the root, so it keeps naming the source
    /// folder.
    /// </summary>
    private readonly string shipped = ContentFolder.PathOf("sounds");

    public void Dispose()
    {
        // The root goes back before the reload. In the other order Load would read the temporary
        // copy, which may hold a broken recipe, and throw again.
        ContentFolder.Root = null;
        SoundLibrary.Load();
        // A file still held open must not fail the test, so an IOException just leaves the folder
        // behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A content folder holding a copy of the sounds, with one change.</summary>
    private string Copy(Func<JsonNode, JsonNode> edit = null, string loop = null, string loopText = null)
    {
        string sounds = Path.Combine(dir, "sounds");
        Directory.CreateDirectory(Path.Combine(sounds, "loops"));
        // The relative path keeps subfolders in place. File.Copy creates no folders and only loops
        // is made above, so another subfolder under sounds would have to be created here too.
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(sounds, Path.GetRelativePath(shipped, f)), true);
        string file = Path.Combine(sounds, "sounds.json");
        if (edit != null)
        {
            // JsonNode.Parse rejects comments by default, so they are skipped on reading; the
            // rewritten file no longer has them.
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            File.WriteAllText(file, edit(node).ToJsonString());
        }
        if (loop != null) File.WriteAllText(Path.Combine(sounds, "loops", loop), loopText);
        // Only redirects the root. The caller still has to call SoundLibrary.Load, and compares
        // the returned recipe path with the file named in the fault.
        ContentFolder.Root = dir;
        return file;
    }

    [Fact]
    public void TheSameRecipeMakesTheSameSamples()
    {
        SoundLibrary.Rebuild();
        // Clones the arrays, so the comparison below is against the old values even if a rebuild
        // writes into the same ones.
        var first = SoundLibrary.Clips.ToDictionary(c => c.Key, c => (float[])c.Value.data.Clone());
        var theme = (float[])SoundLibrary.Single("mainThemeLoop").data.Clone();
        SoundLibrary.Rebuild();
        foreach (var (name, data) in first) Assert.Equal(data, SoundLibrary.Clips[name].data);
        Assert.Equal(theme, SoundLibrary.Single("mainThemeLoop").data);
        Assert.All(SoundLibrary.ClipSets.Concat(SoundLibrary.SingleClips).Concat(SoundLibrary.Loops), f => Assert.NotEmpty(SoundLibrary.Field(f)));
    }

    [Fact]
    public void TheLoopFormatReadsNotesHoldsRestsAndHits()
    {
        // At 120 beats a minute a beat lasts 0.5 s, and 2 steps to a beat make 0.25 s each. A dot
        // reads as 0, a dash as -1, and x as the track's own pitch, 330. The six steps over two
        // lines last 1.5 s.
        var p = LoopPatternReader.Read("t.txt", "bpm 120\nsteps 2   # eighths\ntrack a sine pitch=330\nA4 . - x\n  C#5 Bb3\n");
        Assert.Equal(0.25f, p.StepSeconds);
        Assert.Equal(new[] { 440f, 0f, -1f, 330f }, p.tracks[0].steps.Take(4));
        Assert.Equal(554.37f, p.tracks[0].steps[4], 1);
        Assert.Equal(233.08f, p.tracks[0].steps[5], 1);
        Assert.Equal(1.5f, p.Seconds);
    }

    public static TheoryData<string, string, string> LoopFaults => new()
    {
        { "track a sine\nA4 H9 .\n", "line 2", "'H9' is not a note" },
        { "track a kazoo\nA4\n", "line 1", "unknown wave 'kazoo'" },
        { "A4 . .\n", "line 1", "steps before the first track" },
        { "track a sine gain=2\nA4\n", "line 1 gain", "out of range" },
        { "bpm fast\ntrack a sine\nA4\n", "line 1 bpm", "expected a number" },
        { "track a sine\n", "track a", "has no steps" },
    };

    [Theory]
    [MemberData(nameof(LoopFaults))]
    public void ALoopFaultNamesItsLine(string text, string field, string message)
    {
        var e = Assert.Throws<ContentException>(() => LoopPatternReader.Read("gym.txt", text));
        Assert.Equal(("gym.txt", field), (e.File, e.Field));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The field is both the expected value and the key by which the test below picks its edit, so
    /// a new row needs a matching case there.
    /// </summary>
    public static TheoryData<string, string> RecipeFaults => new()
    {
        { "events.jumpSounds", "is missing" },
        { "clips.coin[0].kind", "unknown generator" },
        { "clips.coin[0].gain", "out of range" },
        { "events.currencyGet", "names no recipe 'nope'" },
        { "loops.gymLoop", "inside the sounds folder" },
    };

    [Theory]
    [MemberData(nameof(RecipeFaults))]
    public void ARecipeFaultStopsTheBootNamingFileAndField(string field, string message)
    {
        string file = Copy(root =>
        {
            switch (field)
            {
                case "events.jumpSounds": root["events"]!.AsObject().Remove("jumpSounds"); break;
                case "clips.coin[0].kind": root["clips"]!["coin"]![0]!["kind"] = "bagpipe"; break;
                case "clips.coin[0].gain": root["clips"]!["coin"]![0]!["gain"] = 4; break;
                case "events.currencyGet": root["events"]!["currencyGet"] = "nope"; break;
                // This path climbs out of the sounds folder, and the loader must refuse it for
                // that reason.
                case "loops.gymLoop": root["loops"]!["gymLoop"] = "../../etc/passwd"; break;
            }
            return root;
        });
        var e = Assert.Throws<ContentException>(SoundLibrary.Load);
        Assert.Equal((file, field), (e.File, e.Field));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ABrokenLoopFileStopsTheBootNamingItsLine()
    {
        Copy(loop: "alley.txt", loopText: "bpm 120\ntrack drip sine\nC6 . Q2\n");
        var e = Assert.Throws<ContentException>(SoundLibrary.Load);
        Assert.EndsWith("alley.txt", e.File);
        Assert.Equal("line 3", e.Field);
    }
}
