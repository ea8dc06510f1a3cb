/*
 * Tests the cosmetics catalogue from two sides. The shipped catalogue is loaded and held against
 * the rules for slots, defaults and ownership, and the bones that items may use against the
 * character's rig file. The other tests write a small catalogue to a temporary folder with one
 * fault in it, and Load must throw a ContentException whose field is the path to that fault. The
 * text helpers put a valid default at index 0, so a faulty extra item is found at index 1.
 */
using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.store;

public class CosmeticCatalogueTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps tests from sharing a folder, since several of them
    /// write the same file name.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-cosmetics-" + Guid.NewGuid().ToString("N"));
    public CosmeticCatalogueTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The slots a catalogue must fill. CosmeticType has further values, such as hands, which are
    /// no slot here.
    /// </summary>
    private static readonly CosmeticType[] Slots = { CosmeticType.head, CosmeticType.torso, CosmeticType.legs, CosmeticType.feet };

    [Fact]
    public void ShippedCatalogueHasFiveItemsPerSlotAFreeDefaultEachAndModelsOnCharacterBones()
    {
        var cat = CosmeticCatalogue.LoadDefault();
        foreach (var slot in Slots)
        {
            var items = cat.Of(slot);
            Assert.True(items.Count >= 5, $"{slot} has {items.Count} items");
            Assert.All(items, i => Assert.Equal(slot, i.type));
            Assert.Contains(items, i => i.itemCost > 0);
            Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.itemName) || string.IsNullOrWhiteSpace(i.itemDescription)));
            // Single fails both when a slot has no default and when it has two.
            Assert.Single(cat.defaults, d => d.type == slot);
            Assert.True(cat.defaults.Single(d => d.type == slot).IsFree);
        }
        // Free items are owned from the start, bought ones are not.
        Assert.All(cat.slots.Values.SelectMany(l => l), i => Assert.Equal(i.itemCost < 1, i.unlocked));
        var models = cat.slots.Values.SelectMany(l => l).Select(i => i.itemObject).ToList();
        Assert.All(models, m => Assert.True(m.isTemplate));
        // Looks at the direct children of each model, whose names have to match character bones
        // for the model to be attached.
        Assert.All(models, m => Assert.All(m.transform.Children, b => Assert.Contains(b.name, CosmeticCatalogue.CharacterBones)));
    }

    [Fact]
    public void TheBonesItemsMayUseAreTheCharactersBones()
    {
        string rig = Path.Combine(ContentFolder.Root, "character", "rig.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(rig));
        var names = doc.RootElement.GetProperty("bones").EnumerateArray().Select(b => b.GetProperty("name").GetString()).ToHashSet();
        // Goes one way only: each bone open to items must be in the rig, but the rig may have
        // bones that items cannot use.
        Assert.All(CosmeticCatalogue.CharacterBones, b => Assert.Contains(b, names));
    }

    /// <summary>
    /// A small valid model, one sphere on the head, for rows whose fault lies elsewhere in the
    /// item.
    /// </summary>
    private const string Model = "\"model\": [{\"bone\": \"Head\", \"parts\": [{\"mesh\": \"Sphere\"}]}]";
    /// <summary>
    /// Null gives a list with the free default alone; otherwise the given item follows it at index
    /// 1.
    /// </summary>
    private static string Slot(string item) => "[{\"name\": \"a\", \"itemName\": \"A\", \"cost\": 0, \"default\": true, " + Model + "}" + (item == null ? "" : ", " + item) + "]";
    /// <summary>
    /// Reuses the same default in the other three slots, renamed to b, c and d, so that names do
    /// not repeat between slots and the only fault is in the head list. The quotes in the replaced
    /// text leave the shown name "A" as it is.
    /// </summary>
    private static string File4(string head) => "{\"slots\": {\"head\": " + head + ", \"torso\": " + Slot(null).Replace("\"a\"", "\"b\"") +
        ", \"legs\": " + Slot(null).Replace("\"a\"", "\"c\"") + ", \"feet\": " + Slot(null).Replace("\"a\"", "\"d\"") + "}}";

    /// <summary>
    /// Each row breaks one rule: an unknown bone, an unknown mesh, a scale of two numbers, a parent
    /// bone without an entry in the model, a negative cost, a name already taken, a slash in the
    /// name, a second default, an empty model and an unknown gender. A fault deep inside a model is
    /// named down to its part, as in parts[0].mesh.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 5, \"model\": [{\"bone\": \"Tail\", \"parts\": []}]}", "slots.head[1].model[0].bone")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 5, \"model\": [{\"bone\": \"Head\", \"parts\": [{\"mesh\": \"Teapot\"}]}]}", "slots.head[1].model[0].parts[0].mesh")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 5, \"model\": [{\"bone\": \"Head\", \"parts\": [{\"mesh\": \"Box\", \"scale\": [1, 2]}]}]}", "slots.head[1].model[0].parts[0].scale")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 5, \"model\": [{\"bone\": \"Shin.L\", \"parent\": \"Thigh.L\", \"parts\": []}]}", "slots.head[1].model[0].parent")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": -1, " + Model + "}", "slots.head[1].cost")]
    [InlineData("{\"name\": \"a\", \"itemName\": \"X\", \"cost\": 1, " + Model + "}", "slots.head[1].name")]
    [InlineData("{\"name\": \"x/y\", \"itemName\": \"X\", \"cost\": 1, " + Model + "}", "slots.head[1].name")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 0, \"default\": true, " + Model + "}", "slots.head[1].default")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 1, \"model\": []}", "slots.head[1].model")]
    [InlineData("{\"name\": \"x\", \"itemName\": \"X\", \"cost\": 1, \"gender\": \"Robot\", " + Model + "}", "slots.head[1].gender")]
    public void BadItemsNameTheirField(string item, string field)
    {
        string path = Path.Combine(dir, "cosmetics.json");
        File.WriteAllText(path, File4(Slot(item)));
        var e = Assert.Throws<ContentException>(() => CosmeticCatalogue.Load(path));
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// An empty list has no item to blame, so the slot itself is named. A default that costs 9 is
    /// blamed on its default field, not on its cost.
    /// </summary>
    [Theory]
    [InlineData("[]", "slots.head")] // no default item
    [InlineData("[{\"name\": \"a\", \"itemName\": \"A\", \"cost\": 9, \"default\": true, " + Model + "}]", "slots.head[0].default")]
    public void ASlotNeedsOneFreeDefault(string head, string field)
    {
        string path = Path.Combine(dir, "cosmetics.json");
        File.WriteAllText(path, File4(head));
        Assert.Equal(field, Assert.Throws<ContentException>(() => CosmeticCatalogue.Load(path)).Field);
    }

    [Fact]
    public void AnUnknownSlotIsRefused()
    {
        string path = Path.Combine(dir, "cosmetics.json");
        // Puts an empty hands list in front of four valid slots, so the unknown key is the only
        // thing to refuse.
        File.WriteAllText(path, File4(Slot(null)).Replace("{\"slots\": {", "{\"slots\": {\"hands\": [], "));
        Assert.Equal("slots.hands", Assert.Throws<ContentException>(() => CosmeticCatalogue.Load(path)).Field);
    }
}
