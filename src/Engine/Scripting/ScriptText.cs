using System.Text;

namespace Somersault.Engine;

/// <summary>Renders words from a script file for messages: a binary or hostile file must not flood or garble a log line.</summary>
public static class ScriptText
{
    /// <summary>Longest part of a word a message repeats.</summary>
    public const int MaxShown = 40;

    /// <summary>The word cut to <see cref="MaxShown"/> characters, control characters written as \uXXXX.</summary>
    public static string Shown(string word)
    {
        if (word == null) return "";
        var b = new StringBuilder(Math.Min(word.Length, MaxShown) + 16);
        int n = Math.Min(word.Length, MaxShown);
        for (int i = 0; i < n; i++)
        {
            char c = word[i];
            if (char.IsControl(c) || char.IsSurrogate(c) && !IsWholePair(word, i)) b.Append("\\u").Append(((int)c).ToString("x4"));
            else b.Append(c);
        }
        // A pair cut in half would leave an invalid character at the end.
        if (n < word.Length && n > 0 && char.IsHighSurrogate(word[n - 1]) && b.Length > 0 && b[^1] == word[n - 1]) b.Length--;
        if (n < word.Length) b.Append($"… ({word.Length} characters)");
        return b.ToString();
    }

    private static bool IsWholePair(string s, int i)
        => char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])
            : i > 0 && char.IsHighSurrogate(s[i - 1]);
}
