/*
 * Runs the game's installation on a fresh world and checks what it wires and how it reports
 * failures. A faulty level file comes back as the install's ContentFault, while the older
 * RegisterScenes entry throws it. A scene builder that fails during a load is reported to the
 * handler passed to Install. Level files come from the shipped folder unless a test points
 * LevelLibrary.Folder at its own temporary one before installing.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.shell;

/// <summary>The one installation that wires the game into a fresh world.</summary>
public class GameBootTests : ShellTestBase
{
    private readonly string levels = Directory.CreateTempSubdirectory("somersault-boot-levels-").FullName;

    /// <summary>
    /// The library is turned away from the temporary folder before that folder is deleted, and the
    /// base class cleans up its own data last.
    /// </summary>
    public override void Dispose()
    {
        LevelLibrary.Folder = null;
        try { Directory.Delete(levels, true); } catch (IOException) { }
        base.Dispose();
    }

    [Fact]
    public void AFreshWorldGetsTheShellScenesTheLevelsAndASandboxWithTheCharacter()
    {
        var install = GameBoot.Install(World.Current);
        Assert.Null(install.ContentFault);
        Assert.Same(World.Current, install.World);
        foreach (var scene in new[] { GameBoot.FirstScene, DebugLevel.SceneName, "gym_level_1", LevelNames.Tutorial0 })
            Assert.True(SceneManager.Exists(scene), scene);

        SceneManager.LoadScene(DebugLevel.SceneName);
        var player = PlayerSpawner.Current;
        Assert.NotNull(player);
        Assert.Equal(DebugLevel.SceneName, player.gameObject.scene.name);
        // The summary asks the character itself; nothing had to subscribe for it.
        Assert.Equal(player.state.ToString(), RunSummary.Collect().state);

        // A second world is wired only by its own installation.
        World.Reset();
        Assert.False(SceneManager.Exists(DebugLevel.SceneName));
        Assert.Equal("none", RunSummary.Collect().state);
    }

    [Fact]
    public void ABadLevelFileIsReturnedAsTheInstallsContentFaultAndThrownByTheOldEntry()
    {
        File.WriteAllText(Path.Combine(levels, "bad_level.json"), "{ \"objects\": 4 }");
        LevelLibrary.Folder = levels;

        var install = GameBoot.Install(World.Current);
        Assert.NotNull(install.ContentFault);
        Assert.EndsWith("bad_level.json", install.ContentFault.File);

        // The same bad file is read again in a new world, so both entries can be compared by
        // message.
        World.Reset();
        var thrown = Assert.Throws<ContentException>(GameBoot.RegisterScenes);
        Assert.Equal(install.ContentFault.Message, thrown.Message);
    }

    [Fact]
    public void ASceneBuildFailureGoesToTheHandlerWithItsSceneAndTheWorldGoesOn()
    {
        var failures = new List<(string scene, Exception e)>();
        var install = GameBoot.Install(World.Current, (scene, e) => failures.Add((scene, e)));
        install.Register("broken", _ => throw new ContentException("broken.json", "objects", "missing"));

        // The builder's exception must not come out of LoadScene; it arrives in the failures list
        // with the scene name.
        SceneManager.LoadScene("broken");
        var (name, error) = Assert.Single(failures);
        Assert.Equal("broken", name);
        Assert.IsType<ContentException>(error);

        SceneManager.LoadScene(DebugLevel.SceneName);
        // Still one entry: the sandbox built without a failure, and the earlier one was not
        // reported twice.
        Assert.Single(failures);
        Assert.NotNull(PlayerSpawner.Current);
    }
}
