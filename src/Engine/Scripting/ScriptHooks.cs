namespace Somersault.Engine;

/// <summary>Finds the screen centre (pixels, bottom-left origin) of the interface node with a name.</summary>
public delegate bool ButtonLocator(string name, out Vector2 screenPosition);

/// <summary>Where a script player reaches into the rest of the program: the interface and the game register these.</summary>
public static class ScriptHooks
{
    /// <summary>Locates interface buttons by name: any interface node by default; the game may put its own buttons first.</summary>
    public static ButtonLocator LocateButton = UiSystem.TryGetScreenCenter;

    /// <summary>
    /// Selects a trick by name as its selection button would; false when the name is unknown. Read only by the
    /// game's own script verb; it goes once the game keeps its selection itself.
    /// </summary>
    public static Func<string, bool> SelectTrick;
}
