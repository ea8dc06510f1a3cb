namespace Somersault.Engine;

/// <summary>
/// The verbs a host adds to the input-script language. Each takes one name, as the button verbs do, and is
/// checked when the script is parsed, so a misspelt line stops the run before it starts. Register before
/// parsing: a script keeps the handlers it was parsed with.
/// </summary>
public sealed class ScriptVerbTable
{
    /// <summary>The table scripts are parsed with unless another is given; the game registers its verbs here at start-up.</summary>
    public static readonly ScriptVerbTable Shared = new();

    private static readonly string[] BuiltIn = { "press", "lift", "tap", "drag", "key", "pad", "pause", "resume", "quit" };
    // The input verbs come first in listings, the session verbs (pause, resume, quit) last.
    private const int InputVerbs = 6;

    // Replaced whole on every registration, so a parse on another thread reads a consistent table without a lock.
    private volatile KeyValuePair<string, ScriptVerbHandler>[] verbs = Array.Empty<KeyValuePair<string, ScriptVerbHandler>>();
    private readonly object gate = new();

    /// <summary>Adds a verb, or replaces its handler when the name is registered already (registering twice is harmless).</summary>
    public void Register(string verb, ScriptVerbHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        string name = verb?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(name) || name.Any(char.IsWhiteSpace) || name.Contains('#'))
            throw new ArgumentException($"'{verb}' cannot be a script verb", nameof(verb));
        if (Array.IndexOf(BuiltIn, name) >= 0) throw new ArgumentException($"'{name}' is a built-in script verb", nameof(verb));
        lock (gate)
        {
            var list = verbs.ToList();
            int i = list.FindIndex(p => p.Key == name);
            if (i >= 0) list[i] = new(name, handler);
            else list.Add(new(name, handler));
            verbs = list.ToArray();
        }
    }

    /// <summary>The handler of a registered verb (lower case), or null.</summary>
    public ScriptVerbHandler Find(string verb)
    {
        foreach (var p in verbs) if (p.Key == verb) return p.Value;
        return null;
    }

    /// <summary>Every verb a script may use, for messages: the input verbs, the registered ones, then the session verbs.</summary>
    public string Listing()
        => string.Join(", ", BuiltIn.Take(InputVerbs).Concat(verbs.Select(p => p.Key)).Concat(BuiltIn.Skip(InputVerbs)));
}
