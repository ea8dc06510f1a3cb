/*
 * Turns the written name of a key or pad button into its enum value through two dictionaries,
 * filled when the class is initialised and only read afterwards. Both ignore case, so "Space" and
 * "space" find the same key, and two names may share one value, as enter and return do.
 * InputBindings.Parse relies on the false result to reject a name it can't place.
 */
namespace Somersault.Engine;

/// <summary>The written names of keys and pad buttons, as scripts and binding files spell them.</summary>
public static class InputNames
{
    private static readonly Dictionary<string, KeyCode> Keys = BuildKeys();
    private static readonly Dictionary<string, PadButton> Pads = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = PadButton.A, ["b"] = PadButton.B, ["x"] = PadButton.X, ["y"] = PadButton.Y, ["start"] = PadButton.Start,
        ["lb"] = PadButton.LB, ["rb"] = PadButton.RB, ["up"] = PadButton.Up, ["down"] = PadButton.Down,
        ["left"] = PadButton.Left, ["right"] = PadButton.Right,
    };

    private static Dictionary<string, KeyCode> BuildKeys()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase)
        {
            ["space"] = KeyCode.Space, ["enter"] = KeyCode.Return, ["return"] = KeyCode.Return, ["escape"] = KeyCode.Escape,
            ["backspace"] = KeyCode.Backspace, ["tab"] = KeyCode.Tab, ["lshift"] = KeyCode.LeftShift, ["rshift"] = KeyCode.RightShift, ["lalt"] = KeyCode.LeftAlt, ["ralt"] = KeyCode.RightAlt,
            ["lctrl"] = KeyCode.LeftControl, ["rctrl"] = KeyCode.RightControl,
            ["up"] = KeyCode.UpArrow, ["down"] = KeyCode.DownArrow, ["left"] = KeyCode.LeftArrow, ["right"] = KeyCode.RightArrow,
        };
        // Counts up from KeyCode.A, so the enum must number its letters consecutively: i = 2 maps
        // "c" to KeyCode.A + 2. The digit and function key loops need the same of their ranges.
        for (int i = 0; i < 26; i++) d[((char)('a' + i)).ToString()] = KeyCode.A + i;
        for (int i = 0; i < 10; i++) d[i.ToString()] = KeyCode.Alpha0 + i;
        for (int i = 1; i <= 12; i++) d["f" + i] = KeyCode.F1 + (i - 1);
        return d;
    }

    /// <summary>
    /// A null name is replaced first because a dictionary lookup throws on a null key. On false,
    /// key holds only the enum's default value, so test the result before using it.
    /// </summary>
    public static bool TryKey(string name, out KeyCode key) => Keys.TryGetValue(name ?? "", out key);
    public static bool TryPad(string name, out PadButton button) => Pads.TryGetValue(name ?? "", out button);

    /// <summary>The known pad button names, for messages.</summary>
    public static string PadListing => string.Join(", ", Pads.Keys);
}
