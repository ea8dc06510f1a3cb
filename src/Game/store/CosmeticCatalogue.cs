/*
 * Turns the cosmetics JSON into store items and, for each, a template model built from primitive
 * parts. Load walks the four slots in a fixed order; Item reads one entry and hands its bone list
 * to Model, which builds the node tree and one shared renderer. The first bad value raises an
 * exception carrying its JSON path, so a caller gets a complete catalogue or none. ApplyTo then
 * passes the lists to an ItemStore, whose lookups by item name rely on the uniqueness checked
 * here.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The cosmetic catalogue in content/catalogue/cosmetics.json: per slot its items in shop order, each with a
/// model made of primitive parts hung on bones named like the character's bones. Every load makes fresh records.
/// </summary>
public sealed class CosmeticCatalogue
{
    /// <summary>The character's bones an item may hang parts on.</summary>
    public static readonly string[] CharacterBones =
    {
        "Hips", "Chest", "Head", "UpperArm.L", "Forearm.L", "Hand.L", "UpperArm.R", "Forearm.R", "Hand.R",
        "Thigh.L", "Shin.L", "Foot.L", "Thigh.R", "Shin.R", "Foot.R",
    };

    /// <summary>
    /// Load follows this order, so the defaults come out as head, torso, legs, feet. A slot missing
    /// here, such as hands, is refused in the file.
    /// </summary>
    private static readonly (string key, CosmeticType type)[] SlotKeys =
        { ("head", CosmeticType.head), ("torso", CosmeticType.torso), ("legs", CosmeticType.legs), ("feet", CosmeticType.feet) };

    /// <summary>
    /// Keyed by slot; after Load all four SlotKeys types are present.
    /// </summary>
    public readonly Dictionary<CosmeticType, List<StoreCosmetic>> slots = new();
    /// <summary>
    /// One item per slot, the same object that also stands in that slot's list.
    /// </summary>
    public readonly List<StoreCosmetic> defaults = new();

    /// <summary>
    /// Hands out the stored list itself, not a copy. An absent slot yields a new empty list that is
    /// not kept, so adding to it changes nothing here.
    /// </summary>
    public List<StoreCosmetic> Of(CosmeticType t) => slots.TryGetValue(t, out var l) ? l : new List<StoreCosmetic>();

    /// <summary>Fills a store's slot lists and default items.</summary>
    public void ApplyTo(ItemStore store)
    {
        // The store shares these lists with the catalogue, so a change through one shows in the
        // other; only the defaults list is copied.
        store.headItems = Of(CosmeticType.head);
        store.torsoItems = Of(CosmeticType.torso);
        store.legsItems = Of(CosmeticType.legs);
        store.feetItems = Of(CosmeticType.feet);
        store.defaultItems = new List<StoreCosmetic>(defaults);
    }

    public static CosmeticCatalogue LoadDefault() => Load(ContentFolder.PathOf(CatalogueFiles.Cosmetics));

    /// <summary>Reads and checks the catalogue; raises <see cref="ContentException"/> on bad data.</summary>
    public static CosmeticCatalogue Load(string path)
    {
        var j = new CatalogueJson(path);
        // The document is disposed when Load returns, so items must keep plain values and no
        // JsonElement.
        using var doc = j.Open(path);
        var slotsEl = j.Object(doc.RootElement, "slots", "");
        var cat = new CosmeticCatalogue();
        // Shared by all slots: a head item and a feet item may not have the same name either.
        // Ordinal comparison makes case count.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Checked before any item is read, so a misspelt slot is reported instead of being
        // silently skipped.
        foreach (var p in slotsEl.EnumerateObject())
            if (System.Array.FindIndex(SlotKeys, s => s.key == p.Name) < 0)
                throw j.Fail("slots." + p.Name, "is not a slot (head, torso, legs, feet)");
        foreach (var (key, type) in SlotKeys)
        {
            string sp = "slots." + key;
            var list = j.Array(slotsEl, key, "slots");
            var items = new List<StoreCosmetic>();
            StoreCosmetic def = null;
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Path for error messages; the third head item gives "slots.head[2]".
                string ip = $"{sp}[{i}]";
                var item = Item(j, e, ip, type);
                if (!names.Add(item.name)) throw j.Fail(ip + ".name", $"'{item.name}' is listed twice");
                if (j.BoolOr(e, "default", ip, false))
                {
                    if (def != null) throw j.Fail(ip + ".default", $"the slot already has the default '{def.name}'");
                    // Item unlocks free items from the start, so this check guarantees that a
                    // default begins unlocked.
                    if (!item.IsFree) throw j.Fail(ip + ".default", "a default item must be free");
                    def = item;
                }
                items.Add(item);
                i++;
            }
            // An empty slot list also ends here, since no entry could set the default.
            if (def == null) throw j.Fail(sp, "has no default item");
            cat.slots[type] = items;
            cat.defaults.Add(def);
        }
        return cat;
    }

    /// <summary>
    /// Marks "no tint given". Item compares it by reference, so it must be passed as the fallback
    /// itself and its contents never matter.
    /// </summary>
    private static readonly float[] null4 = new float[4];

    /// <summary>A very dark colour would vanish on the dark item tiles; it is lifted to a dim grey.</summary>
    private static Color Visible(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) < 0.3f ? new Color(0.45f, 0.45f, 0.5f, 1f) : c;

    /// <summary>
    /// Builds one record from its entry; the path only serves error messages.
    /// </summary>
    private static StoreCosmetic Item(CatalogueJson j, JsonElement e, string path, CosmeticType type)
    {
        if (e.ValueKind != JsonValueKind.Object) throw j.Fail(path, "expected an object");
        string name = j.Name(e, "name", path);
        int cost = j.Int(e, "cost", path);
        if (cost < 0) throw j.Fail(path + ".cost", "must not be negative");
        var item = new StoreCosmetic
        {
            name = name,
            itemName = j.String(e, "itemName", path),
            itemDescription = j.StringOr(e, "description", path, ""),
            itemCost = cost,
            type = type,
            gender = j.TryGet(e, "gender", out _) ? j.Enum<Gender>(e, "gender", path) : Gender.Unisex,
            itemImage = j.StringOr(e, "icon", path, null) ?? PictureLibrary.IconPrefix + type,
        };
        // Only the starting state: priced items begin locked.
        item.unlocked = item.IsFree;
        item.itemObject = Model(j, j.Array(e, "model", path), path + ".model", name);
        var tint = j.NumbersOr(e, "tint", path, null4, 0f, 1f);
        // A tint from the file is used as written. Without one, the first part's colour is taken
        // and passed through Visible: (0.2, 0.1, 0.25) peaks at 0.25, below 0.3, and becomes the
        // grey, while (0.3, 0, 0) stays.
        if (tint != null4) item.itemTint = new Color(tint[0], tint[1], tint[2], tint[3]);
        else if (item.itemObject.GetComponent<SkinnedMeshRenderer>() is { parts.Length: > 0 } r) item.itemTint = Visible(r.parts[0].color);
        return item;
    }

    /// <summary>A template hierarchy: a root holding the renderer, and one node per bone carrying its parts.</summary>
    private static GameObject Model(CatalogueJson j, JsonElement bones, string path, string itemName)
    {
        var root = GameObject.CreateTemplate(itemName);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        // Bones built so far, used both to refuse duplicates and to resolve parents.
        var nodes = new Dictionary<string, Transform>(StringComparer.Ordinal);
        int i = 0;
        foreach (var b in bones.EnumerateArray())
        {
            string bp = $"{path}[{i}]";
            string bone = j.String(b, "bone", bp);
            if (System.Array.IndexOf(CharacterBones, bone) < 0)
                throw j.Fail(bp + ".bone", $"'{bone}' is not a bone of the character ({string.Join(", ", CharacterBones)})");
            if (nodes.ContainsKey(bone)) throw j.Fail(bp + ".bone", $"'{bone}' is listed twice");
            string parentName = j.StringOr(b, "parent", bp, null);
            Transform parent = root.transform;
            // Only earlier bones can be found, so a bone cannot be its own parent and no cycle can
            // form. Without a parent name the lookup is skipped and the node hangs on the root.
            if (parentName != null && !nodes.TryGetValue(parentName, out parent))
                throw j.Fail(bp + ".parent", $"'{parentName}' is not a bone listed before this one");
            var node = GameObject.CreateTemplate(bone, parent);
            nodes[bone] = node.transform;
            var parts = j.Array(b, "parts", bp);
            int k = 0;
            foreach (var part in parts.EnumerateArray())
            {
                string pp = $"{bp}.parts[{k}]";
                var mesh = j.Enum<PrimitiveMesh>(part, "mesh", pp);
                if (mesh == PrimitiveMesh.None) throw j.Fail(pp + ".mesh", "'None' draws nothing");
                var o = j.NumbersOr(part, "offset", pp, new float[] { 0, 0, 0 }, -CatalogueJson.MaxDistance, CatalogueJson.MaxDistance);
                var r = j.NumbersOr(part, "rotation", pp, new float[] { 0, 0, 0 }, -CatalogueJson.MaxAngle, CatalogueJson.MaxAngle);
                var s = j.NumbersOr(part, "scale", pp, new float[] { 1, 1, 1 }, 0f, CatalogueJson.MaxSize);
                // The range above lets 0 through, so a flat side such as (1, 0, 1) is refused
                // here.
                if (s[0] <= 0f || s[1] <= 0f || s[2] <= 0f) throw j.Fail(pp + ".scale", "every side must be greater than 0");
                var c = j.NumbersOr(part, "color", pp, new float[] { 1, 1, 1, 1 }, 0f, 1f);
                // Every part goes to the root's single renderer but is tied to its bone's node.
                renderer.AddPart(node.transform, mesh, new Vector3(o[0], o[1], o[2]), Quaternion.Euler(r[0], r[1], r[2]),
                    new Vector3(s[0], s[1], s[2]), new Color(c[0], c[1], c[2], c[3]));
                k++;
            }
            i++;
        }
        // The counter still being 0 means the list was empty.
        if (i == 0) throw j.Fail(path, "has no bone");
        return root;
    }
}
