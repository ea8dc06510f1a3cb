namespace Somersault.Engine;

/// <summary>
/// The key–value preference store of the current world (<see cref="PreferenceStore"/>): typed strings,
/// integers and floats kept in one file of the data folder, written through at once and atomically.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static PreferenceStore Store => World.Current.preferences;

    /// <summary>False batches changes in memory until Save() (tests and bulk writers).</summary>
    public static bool WriteThrough { get => Store.WriteThrough; set => Store.WriteThrough = value; }

    /// <summary>Forgets the in-memory copy; the next access reads the file again.</summary>
    public static void Reset() => Store.Reset();

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to its file; false (with a log line) when the write failed.</summary>
    public static bool Save() => Store.Save();
}
