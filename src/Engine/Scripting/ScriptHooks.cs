namespace Somersault.Engine;

/// <summary>Finds the screen centre (pixels, bottom-left origin) of the interface node with a name.</summary>
public delegate bool ButtonLocator(string name, out Vector2 screenPosition);

/// <summary>Where a script player reaches into the rest of the program: the interface and the game register this.</summary>
public static class ScriptHooks
{
    /// <summary>Locates interface buttons by name: any interface node by default; the game may put its own buttons first.</summary>
    public static ButtonLocator LocateButton = UiSystem.TryGetScreenCenter;
}
