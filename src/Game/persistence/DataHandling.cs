/*
 * Turns progress graphs into bytes and back for the cloud save, and joins two graphs into one. On
 * a cloud read, GooglePlay decodes the download here and, if that works, passes it with freshly
 * packed local progress to CompareAndCompileData; a write only encodes. The merge fills a new
 * working copy in a fixed order: stamp and playtime, then levels, items and flips, and last the
 * balances, which are worked out from the merged unlocks. Catalogues come from the live
 * LevelCurator, ItemStore and ActionAdmin, and a catalogue that is absent skips its step.
 */
using System.Globalization;

namespace Somersault.Game;

/// <summary>
/// The byte blob of a graph (the same encoding as the save file), the local/cloud merge, the score wipe and
/// the time-stamp operations. Stateless.
/// </summary>
public static class DataHandling
{
    // ---------------------------------------------------------------- time stamps

    public static string GetTimeStamp() => Application.Clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    public static Timestamp CreateTimeStamp()
    {
        // The clock is read once, so all six fields describe the same instant even if a second
        // passes while they are parsed.
        string s = GetTimeStamp();
        // The text is always 14 digits, so fixed offsets work: year at 0-3, then two digits each
        // for month, day, hour, minute and second. A padded "09" parses to 9.
        return new Timestamp
        {
            year = int.Parse(s.AsSpan(0, 4), CultureInfo.InvariantCulture),
            month = int.Parse(s.AsSpan(4, 2), CultureInfo.InvariantCulture),
            day = int.Parse(s.AsSpan(6, 2), CultureInfo.InvariantCulture),
            hour = int.Parse(s.AsSpan(8, 2), CultureInfo.InvariantCulture),
            minuet = int.Parse(s.AsSpan(10, 2), CultureInfo.InvariantCulture),
            second = int.Parse(s.AsSpan(12, 2), CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Arguments run from the smallest unit to the largest, seconds first. Values are stored
    /// unchecked.
    /// </summary>
    public static Timestamp CustomTimeStamp(int c_sec, int c_min, int c_hr, int c_day, int c_month, int c_year)
        => new() { second = c_sec, minuet = c_min, hour = c_hr, day = c_day, month = c_month, year = c_year };

    /// <summary>True when <paramref name="a"/> is strictly later than <paramref name="b"/>, field by field; a missing stamp is the earliest.</summary>
    public static bool CompareTimeStamps(Timestamp a, Timestamp b)
    {
        // Two missing stamps also end here, so neither counts as later.
        if (a == null) return false;
        if (b == null) return true;
        // The largest unit that differs decides, so the order of these tests matters: 23:59 on day
        // 4 is earlier than 00:00 on day 5 because the day settles it before the hours are looked
        // at.
        if (a.year != b.year) return a.year > b.year;
        if (a.month != b.month) return a.month > b.month;
        if (a.day != b.day) return a.day > b.day;
        if (a.hour != b.hour) return a.hour > b.hour;
        if (a.minuet != b.minuet) return a.minuet > b.minuet;
        // Identical stamps give false, which makes the merge keep the cloud's stamp on a tie.
        return a.second > b.second;
    }

    // ---------------------------------------------------------------- encoding

    public static byte[] GameDataToByteArray(GameData obj) => obj == null ? null : SaveCodec.Encode(obj);

    /// <summary>
    /// Null input is decoded as an empty array. A failed decode is logged and returned as null
    /// rather than thrown; GooglePlay then carries on with the local graph alone.
    /// </summary>
    public static GameData ByteArrayToGameData(byte[] arrBytes)
    {
        if (SaveCodec.TryDecode(arrBytes ?? Array.Empty<byte>(), ItemStore.Instance?.cosmeticItems, out var data, out string error)) return data;
        Debugger.LogError("Caught an exception: " + error);
        return null;
    }

    // ---------------------------------------------------------------- score wipe

    public static void ClearHighScores(ref GameData data)
    {
        // Changes the caller's level entries in place and never replaces the graph. Only the
        // scores are reset; bought and unlocked stay.
        if (data?.LevelData == null) return;
        foreach (var l in data.LevelData) if (l != null) l.highScore = 0;
    }

    // ---------------------------------------------------------------- merge

    public static GameData CompareAndCompileData(GameData local, GameData cloud)
    {
        SaveLoad.InitalizeWorkingCopy(out GameData result);
        // With one side missing nothing is merged: the caller gets the working copy as
        // initialised, holding neither side's progress.
        if (local == null || cloud == null)
        {
            EngineLog.Info(local == null ? "It was locals fault!" : "It was clouds fault!");
            return result;
        }

        result.Timestamp = CompareTimeStamps(local.Timestamp, cloud.Timestamp) ? local.Timestamp : cloud.Timestamp;

        // Local wins only with a strictly larger total, so 300 against 300 takes the cloud record.
        // The chosen object itself is stored, not a copy, because GooglePlay compares references
        // afterwards to learn whether the local record was kept.
        float localTime = local.Playtime?.totalPlaytime ?? 0, cloudTime = cloud.Playtime?.totalPlaytime ?? 0;
        // A side without a record cannot win; a merge must still carry a playtime.
        result.Playtime = (local.Playtime != null && (cloud.Playtime == null || localTime > cloudTime)) ? local.Playtime
            : cloud.Playtime ?? result.Playtime;
        Debugger.Log("The combined playtime was: " + SaveLoad.N(result.Playtime.PlaytimeInMinuets()));

        // Entry i of the working copy is taken to be level i of the catalogue, so both must keep
        // the same order. Saved entries are found by name, and only unlocked local ones are
        // copied.
        IReadOnlyList<LevelObject> levels = LevelCurator.Instance?.Levels;
        if (levels != null)
            for (int i = 0; i < levels.Count && i < result.LevelData.Count; i++)
            {
                var level = levels[i];
                if (level == null || local.LevelData == null) continue;
                foreach (var e in local.LevelData)
                {
                    if (e == null || e.levelName != level.constantName || !e.unlocked) continue;
                    result.LevelData[i].bought = e.bought;
                    result.LevelData[i].unlocked = e.unlocked;
                    result.LevelData[i].highScore = e.highScore;
                }
            }
        // Runs after the local pass because that one assigns while this one only raises: flags
        // turn on but never off, and the higher score stays. Local 12 against cloud 9 leaves 12.
        foreach (var r in result.LevelData)
        {
            if (cloud.LevelData == null) break;
            foreach (var e in cloud.LevelData)
            {
                if (e == null || e.levelName != r.levelName) continue;
                if (e.bought) r.bought = true;
                if (e.unlocked) r.unlocked = true;
                if (e.highScore > r.highScore) r.highScore = e.highScore;
            }
        }
        Debugger.Log("Set Level scores, this will need to be tested later.");

        if (local.ItemData == null) Debugger.Log("Its the local item data. Sooory bout that.");
        if (cloud.ItemData == null) Debugger.Log("Its the cloud item data. Soorey aboot THAT!");
        IReadOnlyList<StoreCosmetic> cosmetics = ItemStore.Instance?.cosmeticItems;
        if (cosmetics != null)
            foreach (var cosmetic in cosmetics)
            {
                if (cosmetic == null) continue;
                // The name only confirms that the item is still in the catalogue; the flag is
                // written at the saved entry's own index j. Saved lists must therefore share the
                // working copy's order, and entries past its end are dropped.
                if (local.ItemData != null)
                    for (int j = 0; j < local.ItemData.Count; j++)
                    {
                        var e = local.ItemData[j];
                        if (e != null && e.itemName == cosmetic.name && e.unlocked && j < result.ItemData.Count)
                            result.ItemData[j].unlocked = true;
                    }
                if (cloud.ItemData != null)
                    for (int j = 0; j < cloud.ItemData.Count; j++)
                    {
                        var e = cloud.ItemData[j];
                        if (e == null || e.itemName != cosmetic.name) continue;
                        Debugger.Log("The item: \"" + cosmetic.name + "\" came in with the value: " + e.unlocked);
                        if (e.unlocked && j < result.ItemData.Count) result.ItemData[j].unlocked = true;
                    }
            }
        Debugger.Log("Combined the store items.");

        IReadOnlyList<CharacterAction> actions = ActionAdmin.Instance?.actions;
        if (actions != null)
            foreach (var action in actions)
            {
                if (action == null) continue;
                // Both calls only switch unlocks on, so a flip unlocked on either side ends up
                // unlocked.
                MarkFlips(local.FlipData, action.name, result.FlipData);
                MarkFlips(cloud.FlipData, action.name, result.FlipData);
            }
        Debugger.Log("Combined the action unlocks");

        // Spending is recomputed from catalogue prices of everything now unlocked, so it must
        // follow the unlock merge. Saved balances are not read.
        int currencySpent = 0;
        if (cosmetics != null)
            foreach (var cosmetic in cosmetics)
                if (cosmetic != null && result.ItemData.Find(e => e.itemName == cosmetic.name) is { unlocked: true })
                    currencySpent += cosmetic.itemCost;
        Debugger.Log("The total combined currency spent was:" + currencySpent);

        int xpSpent = 0;
        if (actions != null)
            foreach (var action in actions)
                if (action != null && result.FlipData.Find(e => e.flipName == action.name) is { unlocked: true })
                    xpSpent += action.xpCost;
        Debugger.Log("The total combined XP spent was:" + xpSpent);

        int localCurrency = Earned(local.WalletData, SaveLoad.PlayerCurrencyName), localXp = Earned(local.WalletData, SaveLoad.PlayerXpName);
        int cloudCurrency = Earned(cloud.WalletData, SaveLoad.PlayerCurrencyName), cloudXp = Earned(cloud.WalletData, SaveLoad.PlayerXpName);
        Debugger.Log("The local xp earned was:" + localXp + " The cloud xp earned was:" + cloudXp);
        Debugger.Log("The local total currency earned was:" + localCurrency + " The cloud total currency earned was:" + cloudCurrency);

        // The larger earned total is used, not the sum, so earnings recorded in both saves count
        // once. With 500 local, 800 cloud and merged unlocks costing 600, the balance is 200; if
        // they cost 900, it stops at 0.
        int currencyTotal = Math.Max(localCurrency, cloudCurrency);
        int currencyBalance = Math.Max(0, currencyTotal - currencySpent);
        Debugger.Log("The calculated combined currency value is now:" + currencyBalance);
        int xpTotal = Math.Max(localXp, cloudXp);
        Debugger.Log("The selected xp value was: " + xpTotal);
        int xpBalance = Math.Max(0, xpTotal - xpSpent);

        // Only wallet entries already in the working copy are updated; none are added.
        foreach (var c in result.WalletData)
        {
            if (c.currencyName == SaveLoad.PlayerCurrencyName) { c.totalAmountEarned = currencyTotal; c.amount = currencyBalance; }
            else if (c.currencyName == SaveLoad.PlayerXpName) { c.totalAmountEarned = xpTotal; c.amount = xpBalance; }
        }
        return result;
    }

    private static void MarkFlips(List<FlipData> source, string name, List<FlipData> result)
    {
        if (source == null) return;
        for (int j = 0; j < source.Count; j++)
        {
            var e = source[j];
            if (e == null || e.flipName != name) continue;
            Debugger.Log("The local action: \"" + name + "\" came in with the value: " + e.unlocked);
            // As with items, the flag goes to the same index in the result, so both lists need the
            // same order.
            if (e.unlocked && j < result.Count) result[j].unlocked = true;
        }
    }

    /// <summary>The earned total of one currency; missing counts 0, and the last of repeated names counts.</summary>
    private static int Earned(List<CurrencyData> wallet, string name)
    {
        int v = 0;
        if (wallet != null)
            foreach (var c in wallet) if (c != null && c.currencyName == name) v = c.totalAmountEarned;
        return v;
    }
}
