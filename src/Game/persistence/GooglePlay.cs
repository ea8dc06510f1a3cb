namespace Somersault.Game;

/// <summary>
/// The games-service glue on the shell's object: sign-in, the cloud saved game "GameData" and its merge with
/// the local progress, and the service's own screens. Every service answer arrives on the main thread in a
/// later frame; this component pumps the service each frame so that those answers are delivered.
/// </summary>
public class GooglePlay : Component
{
    public const string game_data_name = "GameData";
    /// <summary>The stand-in's folder inside the data folder when --cloud-dir is not given.</summary>
    public const string DefaultCloudFolder = "cloud";

    public static GooglePlay Instance;
    public static bool signedIn;
    public static CloudDataState cloudDataState = CloudDataState.none;

    /// <summary>The service client; the local stand-in unless a host or test supplies another.</summary>
    public static IGamesService Service;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Update() => Service?.Pump();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Back to a fresh process's state (tests).</summary>
    public static void ResetState()
    {
        signedIn = false;
        cloudDataState = CloudDataState.none;
        Service = null;
        // A replaced world's store never unsubscribes (nothing is destroyed with a world), and would keep it alive.
        CloudDataApplied = null;
    }

    /// <summary>The stand-in service as the command line and settings configure it.</summary>
    public static IGamesService CreateDefaultService()
    {
        var o = GameOptions.Current;
        string folder = !string.IsNullOrEmpty(o?.cloudDir) ? o.cloudDir : Path.Combine(Application.persistentDataPath, DefaultCloudFolder);
        bool reachable = GamesServiceSettings.Current.reachable && !(o?.offline ?? false);
        return new LocalGamesService(folder, reachable);
    }

    public void InitailizeGPG()
    {
        Service ??= CreateDefaultService();
        Service.Activate(savedGames: true, requestEmail: true, debugLogging: Debugger.debugging);
        Debugger.Log(Service.IsActive ? "GPG Platform is active." : "GPG is NOT active..");
    }

    public void SignIn()
    {
        Debugger.Log("Attempting Signin.");
        if (Service == null) { signedIn = false; Debugger.LogWarning("Player sign in was a failure."); return; }
        Service.Authenticate(success =>
        {
            if (!success)
            {
                signedIn = false;
                Debugger.LogWarning("Player sign in was a failure.");
                return;
            }
            signedIn = true;
            Service.SetPopupsAtTop();
            if (SaveLoad.GetPlayerValue(SaveLoad.CompletedGoogleSigninKey) == 0)
                SaveLoad.SetPlayerValue(SaveLoad.CompletedGoogleSigninKey, 1);
            OpenCloudSave(game_data_name, CloudDataState.read);
        });
    }

    public void SignOut()
    {
        if (!signedIn) return;
        Service?.SignOut();
        signedIn = false;
        Debugger.Log("Signed out the player.");
    }

    public void OpenCloudSave(string filename, CloudDataState dataState)
    {
        if (Service == null || !Service.IsAuthenticated) return;
        if (dataState == CloudDataState.read || dataState == CloudDataState.write) cloudDataState = dataState;
        else Debugger.LogWarning("You must specify a data state, otherwise no reading or writing occurs.");
        if (!Service.HasSavedGameClient)
        {
            Debugger.LogWarning("The playgames platform \"SavedGame\" was not initalized. The player Might not be signed in.");
            return;
        }
        Service.OpenSavedGame(filename, OnSavedGameOpened);
    }

    private void OnSavedGameOpened(bool success, ISavedGameHandle game)
    {
        if (!success || game == null)
        {
            Debugger.LogWarning("!!!WARNING!!! The cloud save couldn't be opened !!!WARNING!!!");
            return;
        }
        if (cloudDataState == CloudDataState.write)
        {
            // A write before anything was packed would send an empty graph without a stamp: pack first.
            if (SaveLoad.w_GameData == null || SaveLoad.w_GameData.Timestamp == null) SaveLoad.PackSaveData();
            SaveLoad.HighscoreDateWipe();
            byte[] bytes = DataHandling.GameDataToByteArray(SaveLoad.w_GameData);
            Service.CommitSavedGame(game, bytes, OnSavedGameWritten);
        }
        else if (cloudDataState == CloudDataState.read)
        {
            Service.ReadSavedGame(game, OnSavedGameRead);
        }
    }

    private void OnSavedGameWritten(bool success)
    {
        cloudDataState = CloudDataState.none;
        if (!success) Debugger.LogWarning("!!!WARNING!!! The cloud save couldn't be written !!!WARNING!!!");
        else Debugger.Log("Cloud data is now written in the clouds.");
    }

    private void OnSavedGameRead(bool success, byte[] data)
    {
        if (!success)
        {
            cloudDataState = CloudDataState.none;
            Debugger.Log("The cloud load wasn't successful....  :(");
            return;
        }
        if (data == null || data.Length < 1)
        {
            Debugger.Log("Uhoh.. There was no data to be found.");
            cloudDataState = CloudDataState.none;
            return;
        }
        ApplyCloudData(data);
        cloudDataState = CloudDataState.none;
    }

    /// <summary>
    /// Merges a downloaded graph with the local progress and applies the result. The local side is packed from
    /// the live state first, so progress saved after start-up (and not yet in the cloud) survives the merge.
    /// </summary>
    internal static void ApplyCloudData(byte[] data)
    {
        var local = new GameData();
        SaveLoad.PackInto(local);
        Playtime shell = SaveLoad.ShellPlaytime;
        // A snapshot of the run's playtime: the merge may pick the local record, and unpacking must not then
        // treat the time already counted in it as new.
        local.Playtime = new Playtime(shell.totalPlaytime, shell.prevPlaytime);
        SaveLoad.l_GameData = local;

        SaveLoad.c_GameData = DataHandling.ByteArrayToGameData(data);
        SaveLoad.w_GameData = SaveLoad.c_GameData != null
            ? DataHandling.CompareAndCompileData(SaveLoad.l_GameData, SaveLoad.c_GameData)
            : SaveLoad.l_GameData;

        bool keptLocalTime = ReferenceEquals(SaveLoad.w_GameData.Playtime, local.Playtime);
        SaveLoad.UnpackSaveData(SaveLoad.w_GameData);
        if (keptLocalTime) shell.prevPlaytime = local.Playtime.prevPlaytime;

        RefreshInterfaces();
    }

    /// <summary>Raised after a cloud merge was applied to the live state, for other menus that show it (the store's item grid) to refresh.</summary>
    public static event System.Action CloudDataApplied;

    private static void RefreshInterfaces()
    {
        try
        {
            ActionAdmin.Instance?.RefreshActionUI();
            CloudDataApplied?.Invoke();
        }
        catch (Exception e) { EngineLog.Error("refreshing the menus after a cloud merge failed: " + e.Message); }
    }

    public void ShowSaveGameUI()
    {
        if (!signedIn || Service == null) return;
        Service.ShowSavedGamePicker("Plz don't delete this", 5, false, true, selected =>
        {
            if (selected) OpenCloudSave(game_data_name, CloudDataState.read);
            else Debugger.Log("The cloud data selection wasn't handled.");
        });
    }

    public void ShowAcheivementUI()
    {
        if (signedIn) Service?.ShowAchievements();
    }

    public void ShowLeaderboardUI()
    {
        if (signedIn) Service?.ShowLeaderboards();
    }

    public void ShowSingleLeaderboard(string leaderboard)
    {
        if (signedIn) Service?.ShowLeaderboard(leaderboard);
    }

    public void UnlockAcheivement(string acheivementId, out bool unlocked)
    {
        unlocked = false;
        if (!signedIn || Service == null) return;
        var holder = new bool[1];
        Service.ReportProgress(acheivementId, 100.0, ok =>
        {
            holder[0] = ok;
            if (!ok) Debugger.LogWarning("The player didn't get to unlock the acheivement.");
        });
        unlocked = holder[0];
    }

    public void ReportScore(string leaderboardId, int score)
    {
        if (!signedIn || Service == null) return;
        Service.ReportScore(leaderboardId, score, ok =>
        {
            if (!ok) Debugger.LogWarning("The score: " + score + " failed to post.");
        });
    }
}
