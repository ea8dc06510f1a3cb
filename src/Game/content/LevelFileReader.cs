/*
 * Turns one level file into a LevelFile, or throws at the first fault. Parse sets up a Reader,
 * then works in a fixed order: the palette first, since later colours may name its entries; next
 * the objects, which Node reads recursively with their children; then the areas, which must find
 * their zones among those objects; last the check for the required tagged objects. The Reader
 * carries the file name, the palette and a running object count through these steps, so it serves
 * one file.
 */
using System.Globalization;
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Reads and checks a level file. Every fault raises <see cref="ContentException"/> naming the file and
/// the field (for example "objects[3].position[1]"), so a bad level stops the start instead of a run.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The tags a level object may carry; anything else is a typing error in the file.</summary>
    public static readonly HashSet<string> KnownTags = new(StringComparer.Ordinal)
    {
        "Untagged", "Level Start", "MainCamera", "LandingZone", "Coin Parent", "Checkpoint Parent",
        "Crashmat", "Bar", "BarClose", "Lava", "Narrow",
    };

    /// <summary>
    /// The keys are what a file writes, matched case-sensitively. The message about a wrong kind
    /// lists them, so a new entry shows up there by itself.
    /// </summary>
    private static readonly Dictionary<string, LevelNodeKind> Kinds = new(StringComparer.Ordinal)
    {
        ["empty"] = LevelNodeKind.Empty, ["box"] = LevelNodeKind.Box, ["zone"] = LevelNodeKind.Zone,
        ["camera"] = LevelNodeKind.Camera, ["light"] = LevelNodeKind.Light, ["bar"] = LevelNodeKind.Bar,
        ["platform"] = LevelNodeKind.Platform, ["prop"] = LevelNodeKind.Prop, ["decor"] = LevelNodeKind.Decor,
    };

    private static IReadOnlyDictionary<string, PrimitiveMesh> Meshes => ContentJson.Meshes;

    /// <summary>
    /// Node refuses a field that is not in this set, so a new field needs an entry here as well as
    /// the code that reads it. A "comment" is accepted and ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "kind", "position", "rotation", "size", "layer", "color", "mesh", "mass", "fov", "travelTime", "points", "children", "comment",
    };

    public static LevelFile Load(string path)
    {
        return Parse(path, ContentJson.ReadBytes(path));
    }

    public static LevelFile Parse(string path, byte[] json)
    {
        // The document is disposed when Parse returns, so the level must hold copied values and
        // strings, not a JsonElement.
        using (var doc = ContentJson.ParseDocument(path, json))
        {
            var r = new Reader(path);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw r.Fail("(file)", "expected an object");
            var level = new LevelFile { path = path, sceneName = Path.GetFileNameWithoutExtension(path) };

            string loc = r.String(root, "location", "");
            // TryParse also accepts numbers written as text, so "2" could quietly become whichever
            // location has that value; the digit test refuses it, and IsDefined refuses values
            // that have no member. String has ruled out blank text, so loc[0] exists.
            if (!Enum.TryParse<LevelLoc>(loc, false, out level.location) || !Enum.IsDefined(level.location) || char.IsDigit(loc[0]))
                throw r.Fail("location", $"'{loc}' is not a location");

            if (root.TryGetProperty("colors", out var colors))
            {
                if (colors.ValueKind != JsonValueKind.Object) throw r.Fail("colors", "expected an object");
                // Palette entries go through Literal, not Color, so one entry cannot name another
                // and their order in the file does not matter.
                foreach (var p in colors.EnumerateObject()) r.palette[p.Name] = r.Literal(p.Value, "colors." + p.Name);
            }
            if (root.TryGetProperty("sky", out var sky)) level.sky = r.Color(sky, "sky");
            if (root.TryGetProperty("ambient", out var amb)) level.ambient = r.Color(amb, "ambient");
            // This checks that the theme is a non-empty text; whether a theme of that name exists
            // is not tested here.
            if (root.TryGetProperty("theme", out _)) level.theme = r.String(root, "theme", "");

            if (!root.TryGetProperty("objects", out var objects)) throw r.Fail("objects", "missing");
            if (objects.ValueKind != JsonValueKind.Array) throw r.Fail("objects", "expected a list");
            int i = 0;
            foreach (var o in objects.EnumerateArray()) { level.objects.Add(r.Node(o, $"objects[{i}]")); i++; }

            if (root.TryGetProperty("areas", out var areas)) r.Areas(level, areas);

            Require(level, r, "Level Start");
            var cam = Require(level, r, "MainCamera");
            if (cam.kind != LevelNodeKind.Camera) throw r.Fail("MainCamera", "the object tagged MainCamera must be of kind camera");
            return level;
        }
    }

    private static LevelNode Require(LevelFile level, Reader r, string tag)
    {
        var found = level.All().Where(n => n.tag == tag).ToList();
        if (found.Count == 0) throw r.Fail(tag, $"no object is tagged \"{tag}\"");
        if (found.Count > 1) throw r.Fail(tag, $"{found.Count} objects are tagged \"{tag}\"; a level has one");
        return found[0];
    }

    private sealed class Reader : ContentJson
    {
        private static readonly Func<JsonElement, string> NotANumber = static v => $"{v} is not a number";
        /// <summary>
        /// Counts nodes over the whole recursion and is not reset, so reusing a Reader for a second
        /// file would carry the count over.
        /// </summary>
        private int objectCount;
        public readonly Dictionary<string, Color> palette = new(StringComparer.Ordinal);
        public Reader(string file) : base(file) { }

        /// <summary>A required non-empty text; worded as level files have always worded it.</summary>
        public new string String(JsonElement o, string key, string path)
        {
            // Hides the base version. JSON null is reported here as the wrong kind of value rather
            // than as missing, and o must already be known to be an object, because TryGetProperty
            // throws otherwise; Parse, Node and Areas check that before they call.
            string f = Join(path, key);
            if (!o.TryGetProperty(key, out var v)) throw Fail(f, "missing");
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(f, "expected a non-empty text");
            return v.GetString();
        }

        public LevelNode Node(JsonElement o, string path)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
            // Every object costs a body or a draw each frame; past the limit a level would crawl rather than play.
            if (++objectCount > LevelFile.MaxObjects)
                throw Fail("objects", $"holds more than {LevelFile.MaxObjects} objects (children included), the most a level may have");
            // Unknown names stop the load, so that a misspelt optional field such as "postion" is
            // not silently left at its default.
            foreach (var p in o.EnumerateObject())
                if (!ObjectKeys.Contains(p.Name)) throw Fail(Join(path, p.Name), "unknown field");
            var n = new LevelNode();
            if (o.TryGetProperty("kind", out var k))
            {
                if (k.ValueKind != JsonValueKind.String || !Kinds.TryGetValue(k.GetString(), out n.kind))
                    throw Fail(Join(path, "kind"), $"'{k}' is not one of {string.Join(", ", Kinds.Keys)}");
            }
            // The kind must be read before this, as an unnamed object takes its kind as its name:
            // a nameless zone is called "Zone". Areas matches zones by these names.
            n.name = o.TryGetProperty("name", out _) ? String(o, "name", path) : n.kind.ToString();
            if (o.TryGetProperty("tag", out var t))
            {
                if (t.ValueKind != JsonValueKind.String || !KnownTags.Contains(t.GetString()))
                    throw Fail(Join(path, "tag"), $"unknown tag {t}");
                n.tag = t.GetString();
            }
            if (o.TryGetProperty("position", out var pos)) n.position = Vector(pos, Join(path, "position"), false);
            if (o.TryGetProperty("rotation", out var rot)) n.rotation = Vector(rot, Join(path, "rotation"), false);
            if (o.TryGetProperty("size", out var size)) n.size = Vector(size, Join(path, "size"), true);
            if (o.TryGetProperty("layer", out var layer))
            {
                // TryGetInt32 returns false for 3.5 or a number too big for an int; the range test
                // then handles whole numbers outside 0 to 31.
                if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out n.layer) || n.layer < 0 || n.layer > 31)
                    throw Fail(Join(path, "layer"), $"{layer} is not a layer number 0-31");
            }
            if (o.TryGetProperty("color", out var c)) n.color = Color(c, Join(path, "color"));
            if (o.TryGetProperty("mesh", out var m))
            {
                if (m.ValueKind != JsonValueKind.String || !Meshes.TryGetValue(m.GetString(), out n.mesh))
                    throw Fail(Join(path, "mesh"), $"'{m}' is not one of {string.Join(", ", Meshes.Keys)}");
            }
            if (o.TryGetProperty("mass", out var mass)) n.mass = Number(mass, Join(path, "mass"), 0.001f, 10000f);
            // The bounds keep the angle clear of 0 and 180 degrees, where a perspective projection
            // breaks down.
            if (o.TryGetProperty("fov", out var fov)) n.fov = Number(fov, Join(path, "fov"), 1f, 179f);
            if (o.TryGetProperty("travelTime", out var tt)) n.travelTime = Number(tt, Join(path, "travelTime"), 0.05f, 1000f);
            if (o.TryGetProperty("points", out var pts))
            {
                string f = Join(path, "points");
                if (pts.ValueKind != JsonValueKind.Array) throw Fail(f, "expected a list of points");
                var list = new List<Vector3>();
                int i = 0;
                foreach (var p in pts.EnumerateArray()) { list.Add(Vector(p, $"{f}[{i}]", false)); i++; }
                n.points = list.ToArray();
            }
            if (n.kind == LevelNodeKind.Platform && n.points.Length < 2) throw Fail(Join(path, "points"), "a platform needs at least two points");
            // A zone with no tag, or one written as "Untagged", becomes a LandingZone, and the
            // next line then refuses other tags. The order matters: testing first would refuse a
            // zone that leaves its tag out.
            if (n.kind == LevelNodeKind.Zone) n.tag = n.tag == "Untagged" ? "LandingZone" : n.tag;
            if (n.kind == LevelNodeKind.Zone && n.tag != "LandingZone") throw Fail(Join(path, "tag"), "a zone is tagged LandingZone");
            if (o.TryGetProperty("children", out var ch))
            {
                string f = Join(path, "children");
                if (ch.ValueKind != JsonValueKind.Array) throw Fail(f, "expected a list");
                int i = 0;
                // The path grows with the recursion, so a fault deep down reads like
                // "objects[2].children[0].children[1].size[0]".
                foreach (var e in ch.EnumerateArray()) { n.children.Add(Node(e, $"{f}[{i}]")); i++; }
            }
            return n;
        }

        private static readonly HashSet<string> AreaKeys = new(StringComparer.Ordinal)
        {
            "name", "moves", "cameraAngle", "flipLoc", "landLoc", "zone", "currency", "comment",
        };

        /// <summary>The areas of an area-mode level: each names a zone object of the file, which no other area may share.</summary>
        public void Areas(LevelFile level, JsonElement list)
        {
            // A level without areas leaves the field out; an empty list is a fault.
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw Fail("areas", "expected a list of at least one area");
            // Names are kept in a list, not a set, so that repeats can be counted below. Two
            // unnamed zones are both called "Zone", so an area asking for "Zone" finds 2 and
            // fails.
            var zones = level.All().Where(n => n.kind == LevelNodeKind.Zone).Select(n => n.name).ToList();
            int i = 0;
            foreach (var o in list.EnumerateArray())
            {
                string path = $"areas[{i}]";
                if (o.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
                foreach (var p in o.EnumerateObject())
                    if (!AreaKeys.Contains(p.Name)) throw Fail(Join(path, p.Name), "unknown field");
                // The index counts from 0, so an unnamed first area is "Area 0".
                var a = new AreaSpec { name = o.TryGetProperty("name", out _) ? String(o, "name", path) : $"Area {i}" };
                if (!o.TryGetProperty("moves", out var mv)) throw Fail(Join(path, "moves"), "missing");
                if (mv.ValueKind != JsonValueKind.Number || !mv.TryGetInt32(out a.moves) || a.moves < 1 || a.moves > 99)
                    throw Fail(Join(path, "moves"), $"{mv} is not a move budget 1-99");
                if (o.TryGetProperty("cameraAngle", out var ca)) a.cameraAngle = Number(ca, Join(path, "cameraAngle"), 0.01f, 1f);
                if (!o.TryGetProperty("flipLoc", out var fl)) throw Fail(Join(path, "flipLoc"), "missing");
                a.flipLoc = Vector(fl, Join(path, "flipLoc"), false);
                if (!o.TryGetProperty("landLoc", out var ll)) throw Fail(Join(path, "landLoc"), "missing");
                a.landLoc = Vector(ll, Join(path, "landLoc"), false);
                a.zone = String(o, "zone", path);
                int found = zones.Count(z => z == a.zone);
                if (found == 0) throw Fail(Join(path, "zone"), $"'{a.zone}' is not the name of a zone object of the level");
                if (found > 1) throw Fail(Join(path, "zone"), $"{found} zone objects are named '{a.zone}'; an area's zone needs a name of its own");
                // At this point level.areas holds the earlier areas, since this one is added at
                // the end of the loop body. That is enough: of two areas sharing a zone, the later
                // is refused.
                if (level.areas.Any(b => b.zone == a.zone)) throw Fail(Join(path, "zone"), $"'{a.zone}' is already the zone of another area");
                if (o.TryGetProperty("currency", out var cur))
                {
                    string f = Join(path, "currency");
                    // The coin line is optional, but half of one is not: both ends must be given,
                    // and hasCurrency records that the two points were set.
                    if (cur.ValueKind != JsonValueKind.Array || cur.GetArrayLength() != 2) throw Fail(f, "expected the two ends of a coin line");
                    a.currencyPointA = Vector(cur[0], f + "[0]", false);
                    a.currencyPointB = Vector(cur[1], f + "[1]", false);
                    a.hasCurrency = true;
                }
                level.areas.Add(a);
                i++;
            }
        }

        /// <summary>
        /// Reads exactly three numbers of at most 100000. With positive set, the lower bound is
        /// 0.0001 instead of -100000, which shuts out zero as well as negative sizes.
        /// </summary>
        public Vector3 Vector(JsonElement v, string path, bool positive)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(path, "expected three numbers");
            var a = new float[3];
            for (int i = 0; i < 3; i++)
                a[i] = Number(v[i], $"{path}[{i}]", positive ? 0.0001f : -100000f, 100000f);
            return new Vector3(a[0], a[1], a[2]);
        }

        /// <summary>
        /// Supplies the wording for a value that is no number; the base method does the finite and
        /// range checks, with both bounds allowed.
        /// </summary>
        public float Number(JsonElement v, string path, float min, float max) => Number(v, path, min, max, NotANumber);

        /// <summary>A palette name, "#rrggbb" or three or four numbers 0-1.</summary>
        public Color Color(JsonElement v, string path)
        {
            // The palette is tried first, so a palette name wins over a literal reading. A string
            // not found there falls through to Literal, which takes it as #rrggbb or reports it.
            if (v.ValueKind == JsonValueKind.String && palette.TryGetValue(v.GetString(), out var named)) return named;
            return Literal(v, path);
        }

        public Color Literal(JsonElement v, string path)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                string s = v.GetString();
                // Length 7 leaves six characters after the #, which as hex digits fit an int. For
                // "#ff8000" the shifts give 255, 128 and 0, and dividing by 255 gives 1, about 0.5
                // and 0.
                if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
                    return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
                throw Fail(path, $"'{s}' is neither a colour of the palette nor #rrggbb");
            }
            if (v.ValueKind == JsonValueKind.Array && (v.GetArrayLength() == 3 || v.GetArrayLength() == 4))
            {
                float r = Number(v[0], path + "[0]", 0f, 1f), g = Number(v[1], path + "[1]", 0f, 1f), b = Number(v[2], path + "[2]", 0f, 1f);
                // Alpha is the one optional component and is 1 when left out. Components run from
                // 0 to 1, so a list such as [255, 128, 0] is refused as out of range.
                float a = v.GetArrayLength() == 4 ? Number(v[3], path + "[3]", 0f, 1f) : 1f;
                return new Color(r, g, b, a);
            }
            throw Fail(path, "expected a colour");
        }
    }
}
