/*
 * Checks that the key table lists each KeyCode except None exactly once and gives no Raylib key to
 * two of them.
 */
namespace Somersault.Desktop.Tests.Raylib;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyReadsExactlyOneDistinctRaylibKey()
    {
        var keys = RaylibKeyMap.Pairs.Select(p => p.key).ToList();
        var raylibKeys = RaylibKeyMap.Pairs.Select(p => p.raylib).ToList();
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None) Assert.Single(keys, x => x == k);
        Assert.Equal(raylibKeys.Count, raylibKeys.Distinct().Count());
        // Counting alone would pass a table with swapped partners, so a few pairs are checked by
        // name.
        Assert.Contains((KeyCode.Alpha7, Raylib_cs.KeyboardKey.Seven), RaylibKeyMap.Pairs);
        Assert.Contains((KeyCode.F12, Raylib_cs.KeyboardKey.F12), RaylibKeyMap.Pairs);
        Assert.Contains((KeyCode.Z, Raylib_cs.KeyboardKey.Z), RaylibKeyMap.Pairs);
    }
}
