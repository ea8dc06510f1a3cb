/*
 * Turns the JSON of one theme into a ThemeFile, checking each value as it is copied across. Load
 * fetches the bytes and Parse walks the root sections in a fixed order, handing each value to a
 * nested Reader that knows the file name and builds the field path for messages. A field that may
 * be left out keeps the value its target object was constructed with, so defaults live in those
 * classes and not here. Materials have to be filled in before props, because a prop's part can
 * refer to a material by name. The first fault throws, so a caller gets either a complete theme or
 * none.
 */
using System.Globalization;
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Reads and checks a theme file. Every fault raises <see cref="ContentException"/> naming the file and the
/// field ("materials.wall.roughness", "props[1].parts[0].mesh"), so a bad theme stops the start.
/// </summary>
public static class ThemeFileReader
{
    /// <summary>
    /// These lists decide which names are accepted, not which are required. A new setting needs its
    /// name here as well as a read below, otherwise Keys rejects files that use it. Of all the
    /// objects, only the root accepts "comment".
    /// </summary>
    private static readonly string[] RootKeys = { "comment", "sky", "sun", "fog", "materials", "backdrop", "props", "camera" };
    private static readonly string[] SkyKeys = { "top", "horizon", "ground", "ambient" };
    private static readonly string[] SunKeys = { "rotation", "color", "intensity" };
    private static readonly string[] FogKeys = { "start", "end" };
    private static readonly string[] MaterialKeys = { "color", "roughness", "glow", "pattern" };
    private static readonly string[] LayerKeys = { "shape", "color", "distance", "height", "width", "base" };
    private static readonly string[] PropKeys = { "name", "spacing", "depth", "minScale", "parts" };
    private static readonly string[] PartKeys = { "mesh", "offset", "size", "material" };
    private static readonly string[] CameraKeys = { "lead", "maxLead", "height", "rise", "distance", "maxDistance", "margin", "hazardDrop", "bottomBand" };

    private static IReadOnlyDictionary<string, PrimitiveMesh> Meshes => ContentJson.Meshes;

    public static ThemeFile Load(string path)
    {
        return Parse(path, ContentJson.ReadBytes(path));
    }

    /// <summary>
    /// The path is used for error messages and for the theme's name, so "themes/dusk.json" gives
    /// the name "dusk"; the content comes from the bytes alone.
    /// </summary>
    public static ThemeFile Parse(string path, byte[] json)
    {
        // Elements are views into the document and become unusable once it is disposed, so
        // everything the theme keeps has to be converted to its own values inside this block.
        using (var doc = ContentJson.ParseDocument(path, json))
        {
            var r = new Reader(path);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw r.Fail("(file)", "expected an object");
            r.Keys(root, "", RootKeys);
            var t = new ThemeFile { path = path, name = Path.GetFileNameWithoutExtension(path) };
            var look = t.look;
            if (r.TryGet(root, "sky", out var sky))
            {
                r.Keys(sky, "sky", SkyKeys);
                if (r.TryGet(sky, "top", out var v)) look.skyTop = r.Color(v, "sky.top");
                if (r.TryGet(sky, "horizon", out v)) look.skyHorizon = r.Color(v, "sky.horizon");
                if (r.TryGet(sky, "ground", out v)) look.groundLight = r.Color(v, "sky.ground");
                if (r.TryGet(sky, "ambient", out v)) look.ambientStrength = r.Number(v, "sky.ambient", 0f, 2f);
            }
            if (r.TryGet(root, "sun", out var sun))
            {
                r.Keys(sun, "sun", SunKeys);
                // The presence of the section is what counts: an empty "sun" object still switches
                // the sun on, with the rotation, colour and intensity that ThemeFile starts with.
                t.hasSun = true;
                if (r.TryGet(sun, "rotation", out var v)) t.sunRotation = r.Vector(v, "sun.rotation", -ContentJson.MaxAngle, ContentJson.MaxAngle);
                if (r.TryGet(sun, "color", out v)) t.sunColor = r.Color(v, "sun.color");
                if (r.TryGet(sun, "intensity", out v)) t.sunIntensity = r.Number(v, "sun.intensity", 0f, 4f);
            }
            if (r.TryGet(root, "fog", out var fog))
            {
                r.Keys(fog, "fog", FogKeys);
                if (r.TryGet(fog, "start", out var v)) look.fogStart = r.Number(v, "fog.start", 0f, ContentJson.MaxDistance);
                if (r.TryGet(fog, "end", out v)) look.fogEnd = r.Number(v, "fog.end", 0f, ContentJson.MaxDistance);
                // Compares the values after both reads, so a file giving only one of the two is
                // checked against the other's default. Equal values are refused too, which keeps
                // the fog range wider than zero.
                if (look.fogEnd <= look.fogStart) throw r.Fail("fog.end", "must lie beyond fog.start");
            }
            if (r.TryGet(root, "materials", out var mats))
            {
                if (mats.ValueKind != JsonValueKind.Object) throw r.Fail("materials", "expected an object");
                // Property names become the dictionary keys that MaterialFor and the props look
                // up. Both compare ordinally, and MaterialFor lowers the first word of an object's
                // name, so a key with capitals is not found that way.
                foreach (var p in mats.EnumerateObject()) t.materials[p.Name] = r.Material(p.Value, "materials." + p.Name, t, p.Name);
            }
            if (r.TryGet(root, "backdrop", out var bands))
                look.layers = r.List(bands, "backdrop", (e, f) => r.Layer(e, f));
            // Has to stay after the materials step, since Part searches t.materials. The order of
            // sections inside the file does not matter, because each is fetched by name.
            if (r.TryGet(root, "props", out var props))
                look.props = r.List(props, "props", (e, f) => r.Prop(e, f, t));
            if (r.TryGet(root, "camera", out var cam)) t.framing = r.Camera(cam, "camera");
            return t;
        }
    }

    private sealed class Reader : ContentJson
    {
        private static readonly Func<JsonElement, string> NotANumber = static v => $"{v} is not a number";
        public Reader(string file) : base(file) { }

        /// <summary>
        /// Checks names only and leaves values to the later reads. The comparison is
        /// case-sensitive, so "Sky" is an unknown field. An empty path stands for the root,
        /// reported as "(file)".
        /// </summary>
        public void Keys(JsonElement o, string path, string[] allowed)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Fail(string.IsNullOrEmpty(path) ? "(file)" : path, "expected an object");
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0) throw Fail(Join(path, p.Name), "unknown field");
        }

        public float Number(JsonElement v, string path, float min, float max) => Number(v, path, min, max, NotANumber);

        /// <summary>
        /// Keeps the file's order and passes each element its indexed path, such as "props[1]",
        /// which nested reads extend to "props[1].parts[0]". An empty list is accepted and gives an
        /// empty array.
        /// </summary>
        public T[] List<T>(JsonElement v, string path, Func<JsonElement, string, T> each)
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fail(path, "expected a list");
            var list = new List<T>();
            int i = 0;
            foreach (var e in v.EnumerateArray()) { list.Add(each(e, $"{path}[{i}]")); i++; }
            return list.ToArray();
        }

        public Vector3 Vector(JsonElement v, string path, float min, float max)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(path, "expected three numbers");
            return new Vector3(Number(v[0], path + "[0]", min, max), Number(v[1], path + "[1]", min, max), Number(v[2], path + "[2]", min, max));
        }

        public Color Color(JsonElement v, string path)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                string s = v.GetString();
                // The length test rules out short forms such as "#fff". The parsed number holds
                // red in the top byte, then green, then blue: "#ff8000" gives 255, 128 and 0, so
                // about 1, 0.502 and 0 after dividing.
                if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
                    return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
                throw Fail(path, $"'{s}' is not #rrggbb");
            }
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
                return new Color(Number(v[0], path + "[0]", 0f, 1f), Number(v[1], path + "[1]", 0f, 1f), Number(v[2], path + "[2]", 0f, 1f));
            throw Fail(path, "expected a colour (#rrggbb or three numbers 0-1)");
        }

        /// <summary>
        /// A null key means the material is written inline in a prop's part and belongs to no role.
        /// With a key, giving a colour also records the role in t.colored, which stops MaterialFor
        /// from replacing that colour with the level's own.
        /// </summary>
        public Material Material(JsonElement o, string path, ThemeFile t, string key)
        {
            Keys(o, path, MaterialKeys);
            var m = new Material();
            if (TryGet(o, "color", out var v)) { m.color = Color(v, path + ".color"); if (key != null) t.colored.Add(key); }
            if (TryGet(o, "roughness", out v)) m.roughness = Number(v, path + ".roughness", 0f, 1f);
            if (TryGet(o, "glow", out v)) m.glow = Number(v, path + ".glow", 0f, 1f);
            if (TryGet(o, "pattern", out v))
            {
                string s = v.ValueKind == JsonValueKind.String ? v.GetString() : "";
                // Enum.TryParse also takes numbers, and IsDefined would let through one that
                // matches a member, so text starting with a digit is refused. A value that is not
                // a string was turned into "" above and fails here as well.
                if (!Enum.TryParse<SurfacePattern>(s, true, out m.pattern) || !Enum.IsDefined(m.pattern) || s.Length == 0 || char.IsDigit(s[0]))
                    throw Fail(path + ".pattern", $"'{v}' is not one of {string.Join(", ", Enum.GetNames<SurfacePattern>()).ToLowerInvariant()}");
            }
            return m;
        }

        public BackdropLayer Layer(JsonElement o, string path)
        {
            Keys(o, path, LayerKeys);
            var l = new BackdropLayer();
            string shape = String(o, "shape", path);
            // An empty shape fails TryParse first, so shape[0] is never reached on an empty
            // string.
            if (!Enum.TryParse(shape, true, out l.shape) || !Enum.IsDefined(l.shape) || char.IsDigit(shape[0]))
                throw Fail(path + ".shape", $"'{shape}' is not one of blocks, bumps, spires");
            l.color = Color(Get(o, "color", path), path + ".color");
            if (TryGet(o, "distance", out var v)) l.distance = Number(v, path + ".distance", 1f, MaxDistance);
            if (TryGet(o, "height", out v)) l.height = Number(v, path + ".height", 0.1f, MaxSize);
            if (TryGet(o, "width", out v)) l.width = Number(v, path + ".width", 0.5f, MaxSize);
            if (TryGet(o, "base", out v)) l.baseY = Number(v, path + ".base", -MaxDistance, MaxDistance);
            return l;
        }

        public DressingProp Prop(JsonElement o, string path, ThemeFile t)
        {
            Keys(o, path, PropKeys);
            var p = new DressingProp();
            if (TryGet(o, "spacing", out var v)) p.spacing = Number(v, path + ".spacing", 0.5f, MaxDistance);
            if (TryGet(o, "depth", out v))
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(path + ".depth", "expected two numbers: near and far");
                p.nearDepth = Number(v[0], path + ".depth[0]", 0f, MaxDistance);
                p.farDepth = Number(v[1], path + ".depth[1]", 0f, MaxDistance);
                // Equal depths are allowed: [5, 5] passes, while [10, 4] fails and is reported at
                // the second number.
                if (p.farDepth < p.nearDepth) throw Fail(path + ".depth[1]", "the far depth lies before the near one");
            }
            if (TryGet(o, "minScale", out v)) p.minScale = Number(v, path + ".minScale", 0.05f, 1f);
            p.parts = List(Get(o, "parts", path), path + ".parts", (e, f) => Part(e, f, t));
            return p;
        }

        private DressingPart Part(JsonElement o, string path, ThemeFile t)
        {
            Keys(o, path, PartKeys);
            var part = new DressingPart();
            // Without a "mesh" the part keeps its initial one. The kind test comes before
            // GetString, which throws its own exception on a number or an object instead of a
            // ContentException with the field's path.
            if (TryGet(o, "mesh", out var v) && (v.ValueKind != JsonValueKind.String || !Meshes.TryGetValue(v.GetString(), out part.mesh)))
                throw Fail(path + ".mesh", $"'{v}' is not one of {string.Join(", ", Meshes.Keys)}");
            if (TryGet(o, "offset", out v)) part.offset = Vector(v, path + ".offset", -MaxDistance, MaxDistance);
            if (TryGet(o, "size", out v)) part.size = Vector(v, path + ".size", 0.001f, MaxSize);
            // Either a string naming a theme material or an object describing one inline. A named
            // material is the same instance for every part that uses it, so changing it later
            // through one part changes them all.
            var mat = Get(o, "material", path);
            if (mat.ValueKind == JsonValueKind.String)
            {
                // Parts name a material of the theme, so one change restyles every prop that uses it.
                if (!t.materials.TryGetValue(mat.GetString(), out part.material))
                    throw Fail(path + ".material", $"no material named '{mat.GetString()}' in materials");
            }
            else part.material = Material(mat, path + ".material", t, null);
            return part;
        }

        public CameraFraming Camera(JsonElement o, string path)
        {
            Keys(o, path, CameraKeys);
            var c = new CameraFraming();
            if (TryGet(o, "lead", out var v)) c.lead = Number(v, path + ".lead", 0f, 1f);
            if (TryGet(o, "maxLead", out v)) c.maxLead = Number(v, path + ".maxLead", 0f, 50f);
            if (TryGet(o, "height", out v)) c.height = Number(v, path + ".height", -10f, 10f);
            if (TryGet(o, "rise", out v)) c.rise = Number(v, path + ".rise", 0f, 1f);
            if (TryGet(o, "distance", out v)) c.distance = Number(v, path + ".distance", 1f, 100f);
            // The lower bound is the distance just read, or its default, so this line has to
            // follow that one. With a distance of 20, a maxDistance of 15 is refused and 20 is
            // accepted.
            if (TryGet(o, "maxDistance", out v)) c.maxDistance = Number(v, path + ".maxDistance", c.distance, 100f);
            if (TryGet(o, "margin", out v)) c.margin = Number(v, path + ".margin", 0f, 20f);
            if (TryGet(o, "hazardDrop", out v)) c.hazardDrop = Number(v, path + ".hazardDrop", 0f, 1f);
            if (TryGet(o, "bottomBand", out v)) c.bottomBand = Number(v, path + ".bottomBand", 0f, 0.45f);
            return c;
        }
    }
}
