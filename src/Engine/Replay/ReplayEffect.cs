namespace Somersault.Engine;

/// <summary>What a recorded frame did besides its device input, in the order it happened.</summary>
public enum ReplayEffectKind : byte { Pause = 1, Resume, Focus, Unfocus, Quit, Verb, Error }

/// <summary>
/// One recorded happening a replay must repeat: the application's pause or focus, a script's quit, a script
/// verb the game handles itself (word, name and the "file:line" its errors name), or a script error's text.
/// </summary>
public readonly record struct ReplayEffect(ReplayEffectKind kind, string word = null, string name = null, string text = null);
