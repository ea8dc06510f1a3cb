namespace Somersault.Game;

/// <summary>
/// A node kind's name as themes key their materials (lower case), made once per kind: the scene build asked
/// for it on every node, a formatted and lowered string each time.
/// </summary>
public static class LevelNodeKindNames
{
    private static readonly Dictionary<LevelNodeKind, string> lower =
        Enum.GetValues<LevelNodeKind>().ToDictionary(k => k, k => k.ToString().ToLowerInvariant());

    public static string Lower(LevelNodeKind kind) => lower.TryGetValue(kind, out var s) ? s : kind.ToString().ToLowerInvariant();
}
