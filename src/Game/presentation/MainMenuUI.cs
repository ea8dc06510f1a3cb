using System.Reflection;

namespace Somersault.Game;

/// <summary>
/// Keeps the main menu's texts current: the wallet's coins and experience, the device's clock and the
/// game's version. Texts are written only when what they show changes, so an idle menu costs nothing.
/// </summary>
public class MainMenuUI : Component
{
    public static MainMenuUI Instance;

    public Text systemTimeText, walletCoinText, walletXpText, currencyText, gameVersion;

    /// <summary>The clock's source; tests set a fixed time.</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    [RuntimeState] private int shownMinute = -1, shownSettings = -1;
    [RuntimeState] private double nextClockRead;

    protected override void Start()
    {
        TakeTexts();
        ProgressionUi.SetText(gameVersion, "v" + VersionString());
        UpdateConsumableUIText();
    }

    protected override void Update()
    {
        if (shownSettings != GameSettings.changes) ShowSettings();
        // The local clock (a time zone lookup each read) is read once its shown minute may have ended, and
        // at least once a second of unscaled time, so a changed device clock shows within a second.
        double t = Time.unscaledTimeAsDouble;
        if (t < nextClockRead) return;
        var now = Now();
        nextClockRead = t + Math.Min(1.0, 60.0 - now.Second - now.Millisecond / 1000.0);
        int minute = now.Hour * 60 + now.Minute;
        if (minute == shownMinute || systemTimeText == null) return;
        shownMinute = minute;
        systemTimeText.text = ClockText(now);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The menu's texts come from the built screens, by their roles.</summary>
    private void TakeTexts()
    {
        var screens = UIAnimationHub.Instance?.screens;
        if (screens == null) return;
        systemTimeText ??= screens.Text(ScreenRoles.Clock);
        currencyText ??= screens.Text(ScreenRoles.Currency);
        walletXpText ??= screens.Text(ScreenRoles.Xp);
        gameVersion ??= screens.Text(ScreenRoles.Version);
    }

    /// <summary>The settings panel's values, from the stored preferences.</summary>
    private void ShowSettings()
    {
        shownSettings = GameSettings.changes;
        var screens = UIAnimationHub.Instance?.screens;
        if (screens == null) return;
        ProgressionUi.SetText(screens.Text(ScreenRoles.MasterVolume), GameSettings.Percent(GameSettings.masterVolume));
        ProgressionUi.SetText(screens.Text(ScreenRoles.MusicVolume), GameSettings.Percent(GameSettings.musicVolume));
        ProgressionUi.SetText(screens.Text(ScreenRoles.EffectsVolume), GameSettings.Percent(GameSettings.effectsVolume));
        ProgressionUi.SetText(screens.Text(ScreenRoles.Sound), GameSettings.soundOn ? "On" : "Off");
        ProgressionUi.SetText(screens.Text(ScreenRoles.Fullscreen), GameSettings.fullscreen ? "On" : "Off");
        ProgressionUi.SetText(screens.Text(ScreenRoles.Ads), GameSettings.adsOff ? "Off" : "On");
    }

    public void UpdateConsumableUIText()
    {
        TakeTexts();
        SetCurrencyText(Wallet.playerCurrency);
        SetXpText(Wallet.playerXp);
    }

    public void SetCurrencyText(int amount) => ProgressionUi.SetText(currencyText, amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void SetXpText(int xp) => ProgressionUi.SetText(walletXpText, xp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "xp");

    /// <summary>"hh:mm" on a twelve-hour dial, without a morning or afternoon mark.</summary>
    public static string ClockText(DateTime t)
    {
        int h = t.Hour % 12;
        if (h == 0) h = 12;
        return h.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + t.Minute.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The informational version of the game's build, without the source revision the build appends.</summary>
    public static string VersionString()
    {
        string v = typeof(MainMenuUI).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? Application.version;
        int plus = v.IndexOf('+');
        return plus >= 0 ? v.Substring(0, plus) : v;
    }
}
