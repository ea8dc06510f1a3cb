/*
 * Reads a JSON list of tricks into CharacterAction records and refuses the whole list at the first
 * broken rule. LoadDefault only supplies the path; Load opens the document, walks the "tricks"
 * array in file order and checks each record against those already accepted. Array order is
 * therefore part of the data, and nothing is kept between calls.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The trick catalogue in content/catalogue/tricks.json, in unlock order: the tuck first and free, then
/// tricks whose costs rise along the list. Every load makes fresh records.
/// </summary>
public static class TrickCatalogue
{
    public static CharacterAction[] LoadDefault() => Load(ContentFolder.PathOf(CatalogueFiles.Tricks));

    /// <summary>Reads and checks the catalogue; raises <see cref="ContentException"/> on bad data.</summary>
    public static CharacterAction[] Load(string path)
    {
        var j = new CatalogueJson(path);
        using var doc = j.Open(path);
        var list = j.Array(doc.RootElement, "tricks", "");
        var result = new List<CharacterAction>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var types = new HashSet<Action>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = $"tricks[{i}]";
            if (e.ValueKind != JsonValueKind.Object) throw j.Fail(p, "expected an object");
            // These reads come before the checks below, which compare parsed values only.
            var a = new CharacterAction
            {
                name = j.String(e, "name", p),
                type = j.Enum<Action>(e, "type", p),
                xpCost = j.Int(e, "xpCost", p),
                actionIcon = j.StringOr(e, "icon", p, null),
            };
            // Without an icon in the file the picture name is built from the trick's type, so this
            // must follow the type's parsing.
            a.actionIcon ??= PictureLibrary.IconPrefix + a.type;
            if (a.type == Action.none) throw j.Fail(p + ".type", "'none' is not a trick");
            if (!names.Add(a.name)) throw j.Fail(p + ".name", $"'{a.name}' is listed twice");
            if (!types.Add(a.type)) throw j.Fail(p + ".type", $"'{a.type}' is listed twice");
            if (a.xpCost < 0) throw j.Fail(p + ".xpCost", "must not be negative");
            if (i == 0 && a.type != Action.tuck) throw j.Fail(p + ".type", "the first trick must be the tuck");
            if (i == 0 && a.xpCost != 0) throw j.Fail(p + ".xpCost", "the tuck is free");
            // Costs must rise strictly: 0, 100, 100 fails at tricks[2].xpCost. The previous record
            // exists because i equals result.Count here.
            if (i > 0 && a.xpCost <= result[^1].xpCost) throw j.Fail(p + ".xpCost", $"must be above the previous trick's {result[^1].xpCost}");
            // Types are unique and the first must be the tuck, so just that record starts
            // unlocked.
            a.unlocked = a.type == Action.tuck;
            result.Add(a);
            i++;
        }
        if (result.Count == 0) throw j.Fail("tricks", "lists no trick");
        return result.ToArray();
    }
}
