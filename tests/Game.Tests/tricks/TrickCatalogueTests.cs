/*
 * Loads the shipped trick list and checks its order, costs and types, then feeds the loader small
 * broken lists from a temporary folder and checks which field the error names.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.tricks;

public class TrickCatalogueTests : IDisposable
{
    /// <summary>
    /// The random name gives each test case a folder of its own, so cases cannot read each other's
    /// tricks.json.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-tricks-" + Guid.NewGuid().ToString("N"));
    public TrickCatalogueTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A file still in use must not fail a test that has passed, so an IOException while cleaning
    /// up is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void ShippedTricksStartWithTheFreeTuckAndCostMoreAlongTheList()
    {
        var tricks = TrickCatalogue.LoadDefault();
        Assert.True(tricks.Length >= 8);
        Assert.Equal(Game.Action.tuck, tricks[0].type);
        Assert.Equal(0, tricks[0].xpCost);
        Assert.True(tricks[0].unlocked);
        Assert.All(tricks.Skip(1), t => Assert.False(t.unlocked));
        // Strictly rising: two tricks of equal cost would fail.
        for (int i = 1; i < tricks.Length; i++) Assert.True(tricks[i].xpCost > tricks[i - 1].xpCost);
        Assert.All(tricks, t => Assert.StartsWith("icon:", t.actionIcon));
        Assert.Equal(tricks.Length, tricks.Select(t => t.type).Distinct().Count());
    }

    /// <summary>
    /// Each row breaks one rule and expects the path of the offending field, counted from zero.
    /// Costs of 0 and 0, for example, name tricks[1].xpCost, because the second must be higher. An
    /// empty list has no entry to name, so the list itself is reported.
    /// </summary>
    [Theory]
    [InlineData("[{\"name\": \"Pike\", \"type\": \"pike\", \"xpCost\": 0}]", "tricks[0].type")]
    [InlineData("[{\"name\": \"Tuck\", \"type\": \"tuck\", \"xpCost\": 5}]", "tricks[0].xpCost")]
    [InlineData("[{\"name\": \"Tuck\", \"type\": \"tuck\", \"xpCost\": 0}, {\"name\": \"Pike\", \"type\": \"pike\", \"xpCost\": 0}]", "tricks[1].xpCost")]
    [InlineData("[{\"name\": \"Tuck\", \"type\": \"tuck\", \"xpCost\": 0}, {\"name\": \"Pike\", \"type\": \"backflop\", \"xpCost\": 9}]", "tricks[1].type")]
    [InlineData("[{\"name\": \"Tuck\", \"type\": \"tuck\", \"xpCost\": 0}, {\"name\": \"Tuck\", \"type\": \"pike\", \"xpCost\": 9}]", "tricks[1].name")]
    [InlineData("[{\"name\": \"Tuck\", \"type\": \"tuck\", \"xpCost\": 0}, {\"name\": \"T2\", \"type\": \"tuck\", \"xpCost\": 9}]", "tricks[1].type")]
    [InlineData("[{\"name\": \"Tuck\", \"type\": \"tuck\", \"xpCost\": 0}, {\"name\": \"Pike\", \"type\": \"pike\", \"xpCost\": 1.5}]", "tricks[1].xpCost")]
    [InlineData("[]", "tricks")]
    public void BadTrickListsNameTheField(string list, string field)
    {
        string path = Path.Combine(dir, "tricks.json");
        File.WriteAllText(path, "{\"tricks\": " + list + "}");
        var e = Assert.Throws<ContentException>(() => TrickCatalogue.Load(path));
        Assert.Equal(field, e.Field);
    }
}
