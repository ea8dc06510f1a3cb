namespace Somersault.Game;

/// <summary>
/// The hooks a screen file may name: texts the game writes, lists it fills, and pins of a location.
/// Anything else is a typing slip and is refused at boot.
/// </summary>
public static class ScreenRoles
{
    public const string Currency = "currency", Xp = "xp", Clock = "clock", Version = "version";
    public const string LocationTitle = "locationTitle", LevelList = "levelList", LevelTitle = "levelTitle", LevelInfo = "levelInfo";
    public const string LevelName = "levelName", LockedOverlay = "lockedOverlay", LevelSelected = "levelSelected";
    public const string MasterVolume = "masterVolume", MusicVolume = "musicVolume", EffectsVolume = "effectsVolume", Sound = "sound", Fullscreen = "fullscreen";
    public const string LoadingPanel = "loadingPanel", LoadingProgress = "loadingProgress", LoadingLevel = "loadingLevel";
    public const string PinPrefix = "location:";

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        Currency, Xp, Clock, Version, LocationTitle, LevelList, LevelTitle, LevelInfo, LevelName, LockedOverlay, LevelSelected,
        MasterVolume, MusicVolume, EffectsVolume, Sound, Fullscreen,
        LoadingPanel, LoadingProgress, LoadingLevel,
    };

    /// <summary>Roles that belong to a screen of their own (the tutorial's), known alongside the shared ones.</summary>
    private static readonly HashSet<string> Owned = new(TutorialDisplays.Roles, StringComparer.Ordinal);

    /// <summary>A known role, or "location:NAME" for a pin of a location that exists.</summary>
    public static bool IsKnown(string role)
    {
        if (Known.Contains(role) || Owned.Contains(role)) return true;
        return role.StartsWith(PinPrefix, StringComparison.Ordinal) && Enum.TryParse<LevelLoc>(role.Substring(PinPrefix.Length), false, out var loc) && Enum.IsDefined(loc);
    }

    public static bool TryLocation(string role, out LevelLoc location)
    {
        location = LevelLoc.Secret;
        return role != null && role.StartsWith(PinPrefix, StringComparison.Ordinal) && Enum.TryParse(role.Substring(PinPrefix.Length), false, out location);
    }
}
