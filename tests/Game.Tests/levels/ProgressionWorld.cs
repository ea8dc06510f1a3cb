using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.levels;

/// <summary>
/// A fresh engine world with a long-lived object carrying the catalogue, trick list, store and customizer,
/// a temporary data folder, a captured report and every static of the progression back to its start.
/// </summary>
public sealed class ProgressionWorld : IDisposable
{
    public readonly string dataDir;
    private readonly bool ownsDataDir;
    public GameObject host;

    /// <summary>A fresh process; with a folder, a restart over that earlier install's data.</summary>
    public ProgressionWorld(string existingDataDir = null)
    {
        ownsDataDir = existingDataDir == null;
        dataDir = existingDataDir ?? Path.Combine(Path.GetTempPath(), "somersault-progress-" + Guid.NewGuid().ToString("N"));
        World.Reset();
        Report.Reset();
        Report.Capture();
        Debugger.ResetSwitches();
        GameOptions.Current = new GameOptions();
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Preferences.Reset();
        SaveLoad.ResetState();
        Wallet.Reset();
        ClearStatics();
    }

    public static void ClearStatics()
    {
        LevelCurator.Instance = null;
        LevelCurator.freeplay = false;
        LevelCurator.CurrencyEarnedSource = null;
        ActionAdmin.Instance = null;
        ActionAdmin.FlipDirectionSource = null;
        ActionAdmin.MenuCharacterAnim = null;
        ItemStore.Instance = null;
        ItemStore.selectedCosmetic = null;
        ItemStore.selectedCartItem = null;
        CharacterCustomizer.Instance = null;
        CharacterCustomizerHelper.Instance = null;
        FaceAnimation.Instance = null;
        TrickScriptVerb.Selection = null;
        MenuCharacter.Instance = null;
        StoreFX.Instance = null;
        StoreFaceAnimation.Instance = null;
        MenuAnimMaster.Instance = null;
        TrickScreens.Instance = null;
    }

    /// <summary>The long-lived object, made persistent, with the four components published as instances.</summary>
    public GameObject Host(Action<LevelCurator> curator = null, Action<ActionAdmin> admin = null, Action<ItemStore> store = null)
    {
        host = new GameObject("GameManager");
        EngineObject.DontDestroyOnLoad(host);
        LevelCurator.Instance = host.AddComponent<LevelCurator>(curator);
        ActionAdmin.Instance = host.AddComponent<ActionAdmin>(admin);
        ItemStore.Instance = host.AddComponent<ItemStore>(store);
        CharacterCustomizer.Instance = host.AddComponent<CharacterCustomizer>();
        return host;
    }

    public static void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) World.Current.Frame(dt); }

    /// <summary>The captured report lines of one type, parsed.</summary>
    public static List<JsonElement> Events(string type)
    {
        var list = new List<JsonElement>();
        foreach (var line in Report.Captured ?? new List<string>())
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("type").GetString() == type) list.Add(e.Clone());
        }
        return list;
    }

    public static List<string> Names(string type, string kind = null)
        => Events(type).Where(e => kind == null || e.GetProperty("kind").GetString() == kind)
                       .Select(e => e.GetProperty("name").GetString()).ToList();

    public void Dispose()
    {
        ClearStatics();
        Preferences.Reset();
        Report.Reset();
        if (ownsDataDir) try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
