/*
 * Checks that the loading screen is built from a screen file whose owner is "loading", and that a
 * missing, doubled or incomplete one makes ScreenLibrary.Load throw a ContentException naming file
 * and field. The constructor points the static ScreenLibrary.Folder at a fresh temporary folder,
 * tests write JSON there, and Dispose undoes both. Tests that set Folder back to null work on the
 * shipped screens instead. The last test drives a LoadingScreen frame by frame through opening,
 * progress and closing.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>The loading screen is built from its own screen file, and a file it cannot work with stops the boot.</summary>
public class LoadingScreenFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and no files left by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-loading-" + Guid.NewGuid().ToString("N"));

    private const string Fill = "{\"name\": \"f\", \"kind\": \"image\", \"role\": \"loadingProgress\"}";
    private const string Name = "{\"name\": \"n\", \"kind\": \"text\", \"role\": \"loadingLevel\"}";
    private const string Poses = "[{\"name\": \"Default\", \"hidden\": true}, {\"name\": \"Open\"}]";

    /// <summary>
    /// Puts the given children under one loadingPanel node, so a row can spoil the owner, the poses
    /// or the children while the rest stays valid.
    /// </summary>
    private static string File_(string owner, string poses, params string[] children)
        => "{\"owner\": \"" + owner + "\", \"nodes\": [{\"name\": \"p\", \"role\": \"loadingPanel\", \"poses\": " + poses + ", \"children\": [" + string.Join(",", children) + "]}]}";

    public LoadingScreenFileTests() { World.Reset(); Directory.CreateDirectory(dir); ScreenLibrary.Folder = dir; }
    /// <summary>
    /// Folder is static and would leak into later tests, so it is cleared before the delete, which
    /// may fail with an IOException that is ignored.
    /// </summary>
    public void Dispose() { ScreenLibrary.Folder = null; try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The second row leaves out the loadingProgress child and the third the Open pose. The last
    /// row is a valid file without the loading owner, so no single file is to blame and the error
    /// names the folder.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { File_("loader", Poses, Fill, Name), "screens/loading.json", "owner" },
        { File_("loading", Poses, Name), "screens/loading.json", "nodes" },
        { File_("loading", "[{\"name\": \"Default\"}]", Fill, Name), "screens/loading.json", "nodes[0].poses" },
        { "{\"nodes\": []}", "screens", "(folder)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ALoadingFileItCannotUseNamesTheFileAndTheField(string json, string file, string field)
    {
        File.WriteAllText(Path.Combine(dir, "loading.json"), json);
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void TwoFilesCannotBothBeTheLoadingScreen()
    {
        File.WriteAllText(Path.Combine(dir, "a.json"), File_("loading", Poses, Fill, Name));
        File.WriteAllText(Path.Combine(dir, "b.json"), File_("loading", Poses, Fill, Name));
        // Either file would load alone. The error falls on b.json, the one that repeats the owner.
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(("screens/b.json", "owner"), (e.File, e.Field));
    }

    [Fact]
    public void TheMenuHubDoesNotBuildTheLoadingFile()
    {
        ScreenLibrary.Folder = null;
        var build = ScreenBuilder.BuildAll(ScreenLibrary.Load(), new GameObject("hub").transform);
        Assert.Null(build.Node(ScreenRoles.LoadingPanel));
        Assert.NotNull(build.Node(ScreenRoles.Clock));
    }

    [Fact]
    public void TheShippedScreenOpensInAnyCaseRestsHiddenAndIgnoresAPoseItLacks()
    {
        ScreenLibrary.Folder = null;
        var screen = LoadingScreen.Create(new GameObject("owner").transform);
        Frames(2);
        Assert.False(screen.isShowing);
        Assert.False(screen.panel.contents.activeSelf);

        // Progress is set before the play so that the 0 read after it shows Play resetting the
        // bar.
        screen.SetProgress(0.7f);
        screen.Play("OPEN");
        Assert.True(screen.isShowing);
        Assert.Equal(0f, screen.progress); // a new load starts its bar empty
        Frames(3);
        Assert.True(screen.panel.contents.activeSelf);
        // Progress is clamped: 1.5 fills the bar to 1.
        screen.SetProgress(1.5f);
        Assert.Equal(1f, screen.progressFill.fillAmount);
        Assert.Equal(Image.Type.Filled, screen.progressFill.type);

        screen.Play("sideways");
        Assert.True(screen.isShowing);
        screen.Play("default");
        Frames(3);
        Assert.False(screen.isShowing);
        Assert.False(screen.panel.contents.activeSelf);
        // Touches go through it: a script taps the scene underneath from its first frame.
        Assert.All(screen.GetComponentsInChildren<Image>(true), i => Assert.False(i.raycastTarget));
    }

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }
}
