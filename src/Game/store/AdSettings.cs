using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The advertising settings of this build (content/settings/ads.json): the game's identifier at the service,
/// the two placements, and the stand-in card's timings. Checked at boot like every content file.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "settings/ads.json";

    public string gameId = "";
    public string rewardedPlacement = "rewardedVideo";
    public string skippablePlacement = "video";
    /// <summary>Seconds of real time after start-up before the placements are ready.</summary>
    public float readySeconds = 1f;
    /// <summary>How long a video runs (real time).</summary>
    public float videoSeconds = 5f;
    /// <summary>When the skippable video may be skipped.</summary>
    public float skipAfterSeconds = 2f;

    private static AdSettings current;
    /// <summary>The settings in force; tests may replace them.</summary>
    public static AdSettings Current
    {
        get => current ??= Read(ContentFolder.PathOf(FileName));
        set => current = value;
    }

    /// <summary>Reads and checks a settings file; every fault raises <see cref="ContentException"/> naming the file and field.</summary>
    public static AdSettings Read(string path)
    {
        var s = new AdSettings();
        if (!File.Exists(path)) throw new ContentException(path, "(file)", "is missing");
        using var doc = ContentJson.ParseDocument(path, ContentJson.ReadBytes(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(path, "(file)", "expected an object");
        s.gameId = Text(root, path, "gameId");
        s.rewardedPlacement = Text(root, path, "rewardedPlacement");
        s.skippablePlacement = Text(root, path, "skippablePlacement");
        if (s.rewardedPlacement == s.skippablePlacement) throw new ContentException(path, "skippablePlacement", "must differ from rewardedPlacement");
        s.readySeconds = Seconds(root, path, "readySeconds", 0f, 60f);
        s.videoSeconds = Seconds(root, path, "videoSeconds", 0.5f, 120f);
        s.skipAfterSeconds = Seconds(root, path, "skipAfterSeconds", 0f, s.videoSeconds);
        return s;
    }

    private static string Text(JsonElement root, string path, string field)
    {
        if (!root.TryGetProperty(field, out var v)) throw new ContentException(path, field, "is missing");
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw new ContentException(path, field, "expected a non-empty string");
        return v.GetString();
    }

    private static float Seconds(JsonElement root, string path, string field, float min, float max)
    {
        if (!root.TryGetProperty(field, out var v)) throw new ContentException(path, field, "is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
            throw new ContentException(path, field, $"expected a number of seconds from {min} to {max}");
        return (float)d;
    }
}
