namespace Somersault.Game.Tests.Persistence;

/// <summary>
/// The pack's name lookups give what matching every catalogue entry against every record gave, also where a
/// catalogue repeats a name (a hand-edited or merged catalogue): the saved records must not change.
/// </summary>
public sealed class SavePackingTests : PersistenceFixture
{
    [Fact]
    public void Repeated_names_pack_as_the_pairwise_matching_did()
    {
        Level("gym_2").levelHighscore = 80;
        Level("gym_2").levelUnlocked = true;
        var laterGym2 = new LevelObject { constantName = "gym_2", levelHighscore = 50, levelUnlocked = false, levelBought = true };
        var unnamedA = new LevelObject { constantName = null, levelHighscore = 7, levelBought = true };
        var unnamedB = new LevelObject { constantName = null, levelHighscore = 3, levelUnlocked = true };
        curator.Levels = curator.Levels.Concat(new[] { laterGym2, null, unnamedA, unnamedB }).ToArray();
        Level("backyard_1").levelHighscore = 12;

        Item("red_cap").unlocked = true;
        store.cosmeticItems.Add(new StoreCosmetic { name = "red_cap", itemCost = 100, unlocked = false, type = CosmeticType.head });
        store.cosmeticItems.Add(null);
        Item("gold_shoes").unlocked = true;

        admin.actions = admin.actions.Concat(new[] { new CharacterAction { name = "pike", type = Action.pike, unlocked = true } }).ToArray();
        Trick("pike").unlocked = false;
        Trick("layout").unlocked = true;

        SaveLoad.PackSaveData();
        var g = SaveLoad.w_GameData;

        // Every level of a repeated name: the best score of them all, the flags of the last one.
        Assert.Equal(new[]
        {
            ("gym_1", 0, true, false), ("gym_2", 80, false, true), ("backyard_1", 12, true, false),
            ("gym_2", 80, false, true), (null, 7, true, false), (null, 7, true, false),
        }, g.LevelData.Select(e => (e.levelName, e.highScore, e.unlocked, e.bought)));
        // Items: the last cosmetic of a name decides for every record of it.
        Assert.Equal(new[] { ("plain_cap", false), ("red_cap", false), ("gold_shoes", true), ("red_cap", false) },
            g.ItemData.Select(e => (e.itemName, e.unlocked)));
        // Tricks: only the first record of a name is set, by the last trick of that name; the repeat keeps its default.
        Assert.Equal(new[] { ("tuck", false), ("pike", true), ("layout", true), ("pike", false) },
            g.FlipData.Select(e => (e.flipName, e.unlocked)));
    }
}
