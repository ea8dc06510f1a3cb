/*
 * Turns a binary save into readable JSON without loading it into the running game. Run takes the
 * file's bytes from SaveFileAccess, decodes them with SaveCodec and hands the graph to ToJson; a
 * failure at either of the first two steps ends with one error line and nothing on the output.
 * ToJson walks the graph by hand, with Float and List covering the values that need special
 * handling. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Somersault.Game;

/// <summary>Prints the save file of a data folder as JSON, for players' support and for checking runs by hand.</summary>
public static class SaveDump
{
    /// <summary>0 with the decoded graph on <paramref name="output"/>; 3 with one line on <paramref name="error"/> when it cannot be read.</summary>
    public static int Run(string dataDir, TextWriter output, TextWriter error)
    {
        // A null or empty folder means the game's own data folder, so the default run looks at the
        // save the player really uses.
        string path = Path.Combine(string.IsNullOrEmpty(dataDir) ? Application.persistentDataPath : dataDir, SaveLoad.SaveFileName);
        // Bounded and type-checked: a FIFO, a device or a huge file in the save's place must not hang or
        // exhaust the tool any more than the game.
        if (!SaveFileAccess.TryRead(path, out byte[] bytes, out string unreadable))
        {
            // TryRead leaves the reason null only when nothing is at the path, which is how a
            // missing save is told from an unusable one; both return 3.
            error.WriteLine(unreadable == null ? $"{path}: no save file" : $"{path}: cannot be read: {unreadable}");
            return 3;
        }
        // The second argument is the list of store cosmetics that a load in play passes; no store
        // is needed here, so it is null.
        if (!SaveCodec.TryDecode(bytes, null, out GameData data, out string problem))
        {
            error.WriteLine($"{path}: cannot be decoded: {problem}");
            return 3;
        }
        output.WriteLine(ToJson(data));
        output.Flush();
        return 0;
    }

    /// <summary>The graph as indented JSON, members in their stored order, absent ones as null.</summary>
    public static string ToJson(GameData d)
    {
        using var ms = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes its
        // buffered text into the stream, and without that the JSON would be cut short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Taken from the codec, not from the graph, so it is written even when the graph is
            // null.
            w.WriteNumber("format", SaveCodec.Version);
            w.WritePropertyName("GameData");
            if (d == null) w.WriteNullValue();
            else
            {
                w.WriteStartObject();
                w.WritePropertyName("Playtime");
                if (d.Playtime == null) w.WriteNullValue();
                else
                {
                    w.WriteStartObject();
                    Float(w, "totalPlaytime", d.Playtime.totalPlaytime);
                    Float(w, "prevPlaytime", d.Playtime.prevPlaytime);
                    w.WriteEndObject();
                }
                w.WritePropertyName("Timestamp");
                if (d.Timestamp == null) w.WriteNullValue();
                else
                {
                    var t = d.Timestamp;
                    w.WriteStartObject();
                    w.WriteNumber("second", t.second); w.WriteNumber("minuet", t.minuet); w.WriteNumber("hour", t.hour);
                    w.WriteNumber("day", t.day); w.WriteNumber("month", t.month); w.WriteNumber("year", t.year);
                    w.WriteEndObject();
                }
                // The callback writes only the members; List opens and closes the object around
                // them.
                List(w, "EquipedItems", d.EquipedItems, (w, c) => { w.WriteString("name", c.name); });
                List(w, "WalletData", d.WalletData, (w, c) =>
                {
                    w.WriteNumber("totalAmountEarned", c.totalAmountEarned); w.WriteNumber("amount", c.amount); w.WriteString("currencyName", c.currencyName);
                });
                List(w, "FlipData", d.FlipData, (w, c) => { w.WriteBoolean("unlocked", c.unlocked); w.WriteString("flipName", c.flipName); });
                List(w, "ItemData", d.ItemData, (w, c) => { w.WriteBoolean("unlocked", c.unlocked); w.WriteString("itemName", c.itemName); });
                List(w, "LevelData", d.LevelData, (w, c) =>
                {
                    w.WriteBoolean("bought", c.bought); w.WriteBoolean("unlocked", c.unlocked);
                    w.WriteNumber("highScore", c.highScore); w.WriteString("levelName", c.levelName);
                });
                List(w, "LevelLocData", d.LevelLocData, (w, c) => { w.WriteNumber("score", c.score); w.WriteString("levelLocName", c.levelLocName); });
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void Float(Utf8JsonWriter w, string name, float v)
    {
        // JSON has no NaN or infinity and WriteNumber throws on them, so a damaged playtime is
        // written as a string: 12.5 stays a number, NaN becomes "NaN".
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteString(name, v.ToString(CultureInfo.InvariantCulture));
    }

    private static void List<T>(Utf8JsonWriter w, string name, List<T> list, Action<Utf8JsonWriter, T> members) where T : class
    {
        w.WritePropertyName(name);
        // A null list gives null while an empty one gives [], so the two stay distinguishable in
        // the dump.
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var item in list)
        {
            // A null entry keeps its place, so positions in the array match those in the stored
            // list, and the callbacks can use their item unchecked.
            if (item == null) { w.WriteNullValue(); continue; }
            w.WriteStartObject();
            members(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
