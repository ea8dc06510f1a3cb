namespace Somersault.Game;

/// <summary>
/// The catalogue-to-record steps of a save's pack, by name lookup: a save packs every level, item and trick,
/// and matching each against every record made the pack grow with the square of the catalogues (and the
/// runtime compiled the nested loops mid-frame). The results are those of the pairwise matching: where a name
/// repeats in a catalogue, the last entry's flags win and a level's high score is the best of them; a trick
/// sets only the first record of its name.
/// </summary>
internal static class SavePacking
{
    /// <summary>Each record takes the unlocked flag of the last cosmetic of its name.</summary>
    public static void CopyItemFlags(IReadOnlyList<StoreCosmetic> cosmetics, List<ItemData> records)
    {
        var last = new Dictionary<string, bool>(cosmetics.Count, StringComparer.Ordinal);
        bool? unnamed = null;
        foreach (var c in cosmetics)
        {
            if (c == null) continue;
            if (c.name == null) unnamed = c.unlocked;
            else last[c.name] = c.unlocked;
        }
        foreach (var e in records)
        {
            if (e == null) continue;
            if (e.itemName == null) { if (unnamed is bool u) e.unlocked = u; }
            else if (last.TryGetValue(e.itemName, out bool unlocked)) e.unlocked = unlocked;
        }
    }

    /// <summary>What the levels of one name leave in a record: the best high score, the last level's flags.</summary>
    private struct LevelRecord { public int best; public bool unlocked, bought; }

    /// <summary>Each record takes the best high score of the levels of its name (and its own) and the last one's flags.</summary>
    public static void CopyLevelRecords(IReadOnlyList<LevelObject> levels, List<LevelData> records)
    {
        var byName = new Dictionary<string, LevelRecord>(levels.Count, StringComparer.Ordinal);
        LevelRecord? unnamed = null;
        foreach (var level in levels)
        {
            if (level == null) continue;
            LevelRecord r;
            bool seen = level.constantName == null ? unnamed.HasValue : byName.ContainsKey(level.constantName);
            if (!seen) r = new LevelRecord { best = level.levelHighscore };
            else
            {
                r = level.constantName == null ? unnamed.Value : byName[level.constantName];
                r.best = Math.Max(r.best, level.levelHighscore);
            }
            r.unlocked = level.levelUnlocked;
            r.bought = level.levelBought;
            if (level.constantName == null) unnamed = r; else byName[level.constantName] = r;
        }
        foreach (var e in records)
        {
            if (e == null) continue;
            LevelRecord r;
            if (e.levelName == null) { if (unnamed is not LevelRecord u) continue; r = u; }
            else if (!byName.TryGetValue(e.levelName, out r)) continue;
            e.highScore = Math.Max(e.highScore, r.best);
            e.unlocked = r.unlocked;
            e.bought = r.bought;
        }
    }

    /// <summary>The first record of each trick's name takes the unlocked flag of the last trick of that name.</summary>
    public static void CopyFlipFlags(IReadOnlyList<CharacterAction> actions, List<FlipData> records)
    {
        var first = new Dictionary<string, FlipData>(records.Count, StringComparer.Ordinal);
        FlipData unnamed = null;
        foreach (var e in records)
        {
            if (e == null) continue;
            if (e.flipName == null) unnamed ??= e;
            else first.TryAdd(e.flipName, e);
        }
        foreach (var a in actions)
        {
            if (a == null) continue;
            var e = a.name == null ? unnamed : first.GetValueOrDefault(a.name);
            if (e != null) e.unlocked = a.unlocked;
        }
    }
}
