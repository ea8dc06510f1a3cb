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
    /// <summary>"level:NAME" makes a node a map marker of the level whose constantName is NAME.</summary>
    public const string MapLevelPrefix = "level:";
    public const string AreaMoves = "areaMoves", AreaLives = "areaLives", AreaLevelScore = "areaLevelScore", AreaScore = "areaScore", AreaActionScore = "areaActionScore", ActionFeed = "actionFeed", AreaResults = "areaResults";
    public const string Challenge = "challenge";
    // The in-level screen's hooks (its file is owned by the gameplay screen) and the advertisement card's.
    public const string LevelNameText = "levelNameText", ScorePanel = "scorePanel", MovesLeftText = "movesLeftText", LivesLeftText = "livesLeftText",
        LevelScoreText = "levelScoreText", AreaScoreText = "areaScoreText", ActionScoreText = "actionScoreText", ScoreEarned = "scoreEarned", LevelScore = "levelScore";
    public const string ResultMoves = "resultMoves", ResultXp = "resultXp", ResultScore = "resultScore", ResultCoins = "resultCoins", ResultUnlock = "resultUnlock", ResultUnlockText = "resultUnlockText";
    public const string CheckpointConfirm = "checkpointConfirm", CheckpointCoinOption = "checkpointCoinOption", CheckpointNoCoins = "checkpointNoCoins",
        CheckpointLives = "checkpointLives", CheckpointLivesText = "checkpointLivesText", ReleaseBar = "releaseBar", NextLocation = "nextLocation", ActionPanel = "actionPanel",
        GameplayButton = "gameplayButton", GameplayScreen = "gameplayScreen", RunMovesText = "runMovesText", RunCoinsText = "runCoinsText";
    public const string AdCard = "adCard", AdTitle = "adTitle", AdCountdown = "adCountdown";
    /// <summary>The settings' video-advertisement switch: its text says whether ads are shown.</summary>
    public const string Ads = "ads";
    // The character's held controls (the file owned by "controls").
    public const string ControlAction = "controlAction", ControlRelease = "controlRelease", ControlTurn = "controlTurn", ControlFlipDir = "controlFlipDir", ControlReset = "controlReset";
    // The store's and the trick list's hooks; the eased panels are named as the menu animation master's.
    public const string StorePanel = "itemStorePanel", BuyConfirm = "itemBuyConfirmation", CartPanel = "cartPanel", NotEnough = "notEnoughPanel";
    public const string StoreItems = "storeItems", CartItems = "cartItems", StoreCoins = "storeCoins", CartCount = "cartCount", CartTotal = "cartTotal";
    public const string TabHead = "tabHead", TabTorso = "tabTorso", TabLegs = "tabLegs", TabFeet = "tabFeet", TabSelector = "tabSelector";
    public const string ZoomIcon = "zoomIcon", NotEnoughText = "notEnoughText", BuyConfirmText = "buyConfirmText";
    public const string TricksPanel = "flipUnlockPanel", TrickConfirm = "flipBuyConfirmation", TrickSorry = "flipSorryWindow";
    public const string TrickCards = "trickCards", TrickProgress = "trickProgress", TrickXp = "trickXp", TrickConfirmText = "trickConfirmText", TrickSorryText = "trickSorryText";
    public const string TrickToggle = "trickToggle", TrickToggleIcon = "trickToggleIcon", TrickRow = "trickRow";
    public const string TrickAnnouncement = "trickAnnouncement", TrickAnnouncementIcon = "trickAnnouncementIcon", TrickAnnouncementText = "trickAnnouncementText";

    public static readonly string[] StoreHooks = { StorePanel, BuyConfirm, CartPanel, NotEnough, StoreItems, CartItems, StoreCoins, CartCount, CartTotal, TabHead, TabTorso, TabLegs, TabFeet, TabSelector, ZoomIcon, NotEnoughText, BuyConfirmText };
    public static readonly string[] TrickHooks = { TricksPanel, TrickConfirm, TrickSorry, TrickCards, TrickProgress, TrickXp, TrickConfirmText, TrickSorryText, TrickToggle, TrickToggleIcon, TrickRow, TrickAnnouncement, TrickAnnouncementIcon, TrickAnnouncementText };

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        Currency, Xp, Clock, Version, LocationTitle, LevelList, LevelTitle, LevelInfo, LevelName, LockedOverlay, LevelSelected,
        MasterVolume, MusicVolume, EffectsVolume, Sound, Fullscreen,
        LoadingPanel, LoadingProgress, LoadingLevel,
        AreaMoves, AreaLives, AreaLevelScore, AreaScore, AreaActionScore, ActionFeed, AreaResults,
        Challenge,
        LevelNameText, ScorePanel, MovesLeftText, LivesLeftText, LevelScoreText, AreaScoreText, ActionScoreText, ScoreEarned, LevelScore,
        ResultMoves, ResultXp, ResultScore, ResultCoins, ResultUnlock, ResultUnlockText,
        CheckpointConfirm, CheckpointCoinOption, CheckpointNoCoins, CheckpointLives, CheckpointLivesText, ReleaseBar, NextLocation, ActionPanel, GameplayButton, GameplayScreen, RunMovesText, RunCoinsText,
        AdCard, AdTitle, AdCountdown,
        Ads,
        ControlAction, ControlRelease, ControlTurn, ControlFlipDir, ControlReset,
    };

    /// <summary>Roles that belong to a screen of their own (the tutorial's, the store's, the trick list's, their cells'), known alongside the shared ones.</summary>
    private static readonly HashSet<string> Owned = new(TutorialDisplays.Roles.Concat(StoreHooks).Concat(TrickHooks).Concat(CellTemplates.Roles), StringComparer.Ordinal);

    /// <summary>A known role, or "location:NAME" for a pin of a location that exists.</summary>
    public static bool IsKnown(string role)
    {
        if (Known.Contains(role) || Owned.Contains(role)) return true;
        if (TryMapLevel(role, out _)) return true;
        return role.StartsWith(PinPrefix, StringComparison.Ordinal) && Enum.TryParse<LevelLoc>(role.Substring(PinPrefix.Length), false, out var loc) && Enum.IsDefined(loc);
    }

    /// <summary>The level a marker's role names; its existence is checked against the catalogue with the whole screen folder.</summary>
    public static bool TryMapLevel(string role, out string level)
    {
        level = role != null && role.StartsWith(MapLevelPrefix, StringComparison.Ordinal) ? role.Substring(MapLevelPrefix.Length) : null;
        return !string.IsNullOrEmpty(level);
    }

    public static bool TryLocation(string role, out LevelLoc location)
    {
        location = LevelLoc.Secret;
        return role != null && role.StartsWith(PinPrefix, StringComparison.Ordinal) && Enum.TryParse(role.Substring(PinPrefix.Length), false, out location);
    }
}
