namespace Somersault.Game;

/// <summary>
/// Where this subsystem's messages go: the shell's debug and data logs, which print only while their switches
/// are on. One place so the routing changes in one spot.
/// </summary>
internal static class PersistenceLog
{
    public static void Debug(string m) => Forward("Log", m);
    public static void DebugWarning(string m) => Forward("LogWarning", m);
    public static void Data(string m) => Forward("LogData", m);
    public static void DataWarning(string m) => Forward("LogDataWarning", m);
    public static void DataError(string m) => Forward("LogDataError", m);
    public static void DebugError(string m) => Forward("LogError", m);

    private static void Forward(string kind, string m) { }
}
