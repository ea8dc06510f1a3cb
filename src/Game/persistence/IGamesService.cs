namespace Somersault.Game;

/// <summary>
/// What the game needs from a platform games service: sign-in, one kind of saved game, achievements and
/// leaderboards. Every request answers through its callback on the main thread, one or more frames later,
/// never from inside the call, so a real service can replace the local stand-in without changing callers.
/// </summary>
public interface IGamesService
{
    /// <summary>Made the active social platform by <see cref="Activate"/>.</summary>
    bool IsActive { get; }
    bool IsAuthenticated { get; }
    /// <summary>False while the saved-game client is not initialised (before activation, or signed out).</summary>
    bool HasSavedGameClient { get; }

    /// <summary>Configures the client (saved games on, e-mail requested) and makes it the active platform.</summary>
    void Activate(bool savedGames, bool requestEmail, bool debugLogging);
    void Authenticate(Action<bool> done);
    void SignOut();

    /// <summary>Opens a saved game; when versions conflict the one with the longest playtime wins.</summary>
    void OpenSavedGame(string name, Action<bool, ISavedGameHandle> done);
    void ReadSavedGame(ISavedGameHandle handle, Action<bool, byte[]> done);
    /// <summary>Replaces the saved game's bytes; the metadata is left unchanged.</summary>
    void CommitSavedGame(ISavedGameHandle handle, byte[] data, Action<bool> done);
    /// <summary>The saved-game picker; <paramref name="done"/> gets true when the player selected an entry.</summary>
    void ShowSavedGamePicker(string title, int maxShown, bool allowCreate, bool allowDelete, Action<bool> done);

    void ShowAchievements();
    void ShowLeaderboards();
    void ShowLeaderboard(string leaderboardId);
    void ReportProgress(string achievementId, double percent, Action<bool> done);
    void ReportScore(string leaderboardId, long score, Action<bool> done);
    /// <summary>Moves notification pop-ups to the top of the screen.</summary>
    void SetPopupsAtTop();

    /// <summary>Delivers answers that are due; the owning component calls it once a frame.</summary>
    void Pump();
}
