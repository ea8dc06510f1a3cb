namespace Somersault.Game;

/// <summary>The game's verb of the input-script language: "trick NAME" selects a trick as its selection button would.</summary>
public static class TrickScriptVerb
{
    public const string Verb = "trick";

    /// <summary>
    /// Selects a trick by name as its selection button would; false when the name is unknown. The trick list
    /// sets it when it wakes, the debug level a fallback when there is no list.
    /// </summary>
    public static Func<string, bool> Selection;

    /// <summary>Adds the verb to the shared table; scripts parsed afterwards may use it. Calling it again changes nothing.</summary>
    public static void Register() => Register(ScriptVerbTable.Shared);

    public static void Register(ScriptVerbTable table) => table.Register(Verb, Select);

    private static string Select(string name)
    {
        var select = Selection;
        if (select == null) return $"no trick selection is available for '{ScriptText.Shown(name)}'";
        return select(name) ? null : $"no trick named '{ScriptText.Shown(name)}'";
    }
}
