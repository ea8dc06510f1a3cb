/*
 * Turns the tutorial's JSON into a TutorialFile, throwing at the first fault with the path of the
 * offending value. LoadDefault and Check share one cached result, while Read and Parse build a new
 * one on each call. ReadFile takes the hints before the steps, because an action may name a hint
 * state and is checked against those already read. Each action is then parsed according to the
 * argument kind TutorialActions gives for its name.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Reads and checks content/tutorial/steps.json. Every operation is looked up in <see cref="TutorialActions"/>
/// and its argument checked against what it takes, so a slip in the file stops the start instead of a
/// tutorial that silently skips an action.
/// </summary>
internal sealed class TutorialFileReader : ContentJson
{
    /// <summary>
    /// All three are inclusive: the hundredth step passes and the next one, at steps[100], fails.
    /// </summary>
    public const int MaxSteps = 100, MaxActions = 100, MaxText = 400;

    /// <summary>
    /// One reader serves one document; the name given here also ends up in the result's file field.
    /// </summary>
    private TutorialFileReader(string file) : base(file) { }

    /// <summary>
    /// Replaced only once a read has succeeded, so a Check that throws leaves the earlier value in
    /// place.
    /// </summary>
    private static TutorialFile cached;

    /// <summary>The shipped file, read once a process.</summary>
    public static TutorialFile LoadDefault() => cached ??= Read(ContentFolder.PathOf(TutorialFile.Path), TutorialFile.Path);

    /// <summary>Reads the shipped file afresh at boot, so a fault stops the start.</summary>
    public static void Check() => cached = Read(ContentFolder.PathOf(TutorialFile.Path), TutorialFile.Path);

    /// <summary>
    /// Leaves the cache alone; LoadDefault and Check store the result themselves.
    /// </summary>
    public static TutorialFile Read(string path, string name)
    {
        var r = new TutorialFileReader(name);
        // The document is disposed on return, so the result must hold plain values and no
        // JsonElement.
        using var doc = ParseDocument(name, ReadBytes(path));
        return r.ReadFile(doc.RootElement);
    }

    /// <summary>
    /// Same checks as Read, but from a string already in memory and without touching the cache.
    /// </summary>
    public static TutorialFile Parse(string json, string name = TutorialFile.Path)
    {
        var r = new TutorialFileReader(name);
        using var doc = ParseDocument(name, System.Text.Encoding.UTF8.GetBytes(json));
        return r.ReadFile(doc.RootElement);
    }

    private TutorialFile ReadFile(JsonElement root)
    {
        var f = new TutorialFile { file = file };
        if (TryGet(root, "barSpawn", out var b)) f.barSpawn = Vector(b, "barSpawn");
        // The lower bound is the angle under which SwingCounter re-arms. With 30 here, a torso
        // held at 40 degrees would count a swing, re-arm on the next frame since 40 is below 45,
        // and count again on the one after.
        if (TryGet(root, "swingOver", out var so)) f.swingOver = Number(so, "swingOver", SwingCounter.UprightAngle, 180f, _ => "expected a number");
        var hints = Get(root, "hints", "");
        if (hints.ValueKind != JsonValueKind.Object) throw Fail("hints", "expected an object");
        // The hints dictionary ignores case, so of two names that differ only in case the later
        // one wins.
        foreach (var p in hints.EnumerateObject()) f.hints[p.Name] = Hint(p.Name, p.Value, "hints." + p.Name);
        // Every state the steps' own code names must be present, even if no action in the file
        // mentions it.
        foreach (var state in TutorialStep.HintStates)
            if (!f.hints.ContainsKey(state)) throw Fail("hints", $"has no state '{state}'");

        var steps = Get(root, "steps", "");
        if (steps.ValueKind != JsonValueKind.Array) throw Fail("steps", "expected a list");
        int i = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in steps.EnumerateArray())
        {
            // The path takes the index before it is raised, so it is zero-based, while i
            // afterwards holds the number of steps seen.
            string path = $"steps[{i++}]";
            if (i > MaxSteps) throw Fail(path, $"more than {MaxSteps} steps");
            var step = new TutorialStepData { name = String(s, "name", path) };
            // Step names compare by exact case, so "Jump" and "jump" count as two steps.
            if (!names.Add(step.name)) throw Fail(path + ".name", $"'{step.name}' is already a step");
            Actions(s, "setup", path, step.setup, f);
            Actions(s, "loop", path, step.loop, f);
            Actions(s, "end", path, step.end, f);
            f.steps.Add(step);
        }
        return f;
    }

    /// <summary>
    /// Fields left out keep the defaults of TutorialHintState. The anchor is bounded to 0 to 1 on
    /// each axis, the position to the screen files' pixel limit.
    /// </summary>
    private TutorialHintState Hint(string name, JsonElement j, string path)
    {
        var h = new TutorialHintState { name = name };
        if (j.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        if (TryGet(j, "caption", out var c)) h.caption = Text(c, path + ".caption");
        if (TryGet(j, "anchor", out var an)) h.anchor = Pair(an, path + ".anchor", 0f, 1f);
        if (TryGet(j, "position", out var po)) h.position = Pair(po, path + ".position", -ScreenFileReader.MaxPixels, ScreenFileReader.MaxPixels);
        if (TryGet(j, "visible", out var v)) h.visible = Bool(v, path + ".visible");
        if (TryGet(j, "tap", out var t)) h.tap = Bool(t, path + ".tap");
        return h;
    }

    /// <summary>
    /// Appends the actions under one key to the given list in file order; a missing key leaves that
    /// list empty. Paths grow as they go down, for example steps[2].loop[0].with.
    /// </summary>
    private void Actions(JsonElement step, string key, string path, List<TutorialAction> into, TutorialFile f)
    {
        if (!TryGet(step, key, out var list)) return;
        path = Join(path, key);
        if (list.ValueKind != JsonValueKind.Array) throw Fail(path, "expected a list");
        int i = 0;
        foreach (var a in list.EnumerateArray())
        {
            string at = $"{path}[{i++}]";
            if (i > MaxActions) throw Fail(at, $"more than {MaxActions} actions");
            string op = String(a, "do", at);
            if (!TutorialActions.TryKind(op, out var kind)) throw Fail(at + ".do", $"'{Clip(op)}' is not a tutorial operation");
            var action = new TutorialAction { op = op };
            bool has = TryGet(a, "with", out var arg);
            // An argument given to an operation that takes none is refused too, not ignored.
            if (kind == TutorialArgKind.None) { if (has) throw Fail(at + ".with", $"{op} takes no argument"); }
            else if (!has) throw Fail(at + ".with", $"is missing: {op} takes {Describe(kind)}");
            else switch (kind)
            {
                case TutorialArgKind.Text: action.text = Text(arg, at + ".with"); break;
                // One range serves all operations that take a number, so time scales and pauses in
                // seconds share the 0 to 1000 limits.
                case TutorialArgKind.Number: action.number = Number(arg, at + ".with", 0f, 1000f, _ => "expected a number"); break;
                case TutorialArgKind.Flag: action.flag = Bool(arg, at + ".with"); break;
                case TutorialArgKind.HintState:
                    action.text = String(a, "with", at);
                    // This lookup ignores case, as does the hand hint's own when it plays the
                    // state.
                    if (!f.hints.ContainsKey(action.text)) throw Fail(at + ".with", $"'{Clip(action.text)}' is not a hint state");
                    break;
                case TutorialArgKind.Level:
                    action.text = String(a, "with", at);
                    // Against the shipped levels only: a test's own level folder need not hold the tutorial's.
                    if (ShippedLevels && !LevelLibrary.Levels.ContainsKey(action.text))
                        throw Fail(at + ".with", $"'{Clip(action.text)}' is not a level");
                    break;
            }
            into.Add(action);
        }
    }

    /// <summary>
    /// True only when levels are loaded and their folder is the content one. Both paths are made
    /// full first, so a relative and an absolute spelling of the same folder match; a difference in
    /// case does not, and the level check is then skipped.
    /// </summary>
    private static bool ShippedLevels
        => LevelLibrary.Levels.Count > 0 && string.Equals(Path.GetFullPath(LevelLibrary.Folder), Path.GetFullPath(ContentFolder.PathOf(LevelLibrary.FolderName)), StringComparison.Ordinal);

    /// <summary>
    /// Words for the missing-argument message. Text falls to the default arm, and None does not get
    /// here because the caller handles it first.
    /// </summary>
    private static string Describe(TutorialArgKind k) => k switch
    {
        TutorialArgKind.Number => "a number", TutorialArgKind.Flag => "true or false", TutorialArgKind.HintState => "a hint state",
        TutorialArgKind.Level => "a level name", _ => "a text",
    };

    /// <summary>
    /// Keeps a long wrong name from swamping the error message: at most its first 40 characters are
    /// quoted.
    /// </summary>
    private static string Clip(string s) => s.Length > 40 ? s.Substring(0, 40) : s;

    /// <summary>
    /// An empty string passes; length is counted in UTF-16 units, so a character outside the basic
    /// plane counts as two.
    /// </summary>
    private string Text(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, "expected a text");
        string s = v.GetString();
        if (s.Length > MaxText) throw Fail(path, $"longer than {MaxText} characters");
        return s;
    }

    private bool Bool(JsonElement v, string path)
    {
        // Checked first because GetBoolean throws its own exception on other kinds, without the
        // path. The strings "true" and "false" are refused.
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path, "expected true or false");
        return v.GetBoolean();
    }

    private Vector2 Pair(JsonElement v, string path, float min, float max)
    {
        // The kind is tested before the length, since GetArrayLength throws on anything but an
        // array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(path, "expected two numbers");
        return new Vector2(Number(v[0], path + "[0]", min, max, _ => "expected a number"), Number(v[1], path + "[1]", min, max, _ => "expected a number"));
    }

    /// <summary>
    /// Like Pair but for three numbers, each bounded by MaxDistance either side of zero; a fault in
    /// the second is reported at barSpawn[1].
    /// </summary>
    private Vector3 Vector(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(path, "expected three numbers");
        float x = Number(v[0], path + "[0]", -MaxDistance, MaxDistance, _ => "expected a number");
        float y = Number(v[1], path + "[1]", -MaxDistance, MaxDistance, _ => "expected a number");
        float z = Number(v[2], path + "[2]", -MaxDistance, MaxDistance, _ => "expected a number");
        return new Vector3(x, y, z);
    }
}
