using System.Runtime.CompilerServices;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Tests and benches boot hundreds of worlds in one process: a world replaced by the next boot must be
/// collectable, or every boot stays in memory (through a singleton the next world adopted, or a static
/// event its screens never left).
/// </summary>
public class WorldReleaseTests
{
    // With background writes on, as in the desktop host, the data folder's writer thread waits for more
    // work after a write, and must not hold the world it was started from.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_booted_level_world_is_collected_once_the_next_boot_replaces_it(bool backgroundWrites)
    {
        // Earlier tests build characters outside a booted world; their helper is not this test's business.
        CharacterCustomizerHelper.Instance = null;
        var (world, character) = BootAndPlay(backgroundWrites);
        BootAndPlay(false);
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(world.IsAlive, "the replaced world is still reachable");
        Assert.False(character.IsAlive, "the replaced world's character is still reachable");
        World.Reset();
    }

    // Not inlined, so no local of the caller's frame keeps the world alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference world, WeakReference character) BootAndPlay(bool backgroundWrites)
    {
        var s = LevelRunScenario.Start("gym_level_3");
        if (backgroundWrites)
        {
            DataFolder.Writes.Enabled = true;
            Preferences.SetInt("world release", 1);
            DataFolder.FlushWrites();
        }
        s.RunFor(1.0);
        Assert.NotNull(s.Player);
        return (new WeakReference(World.Current), new WeakReference(s.Player.gameObject));
    }
}
