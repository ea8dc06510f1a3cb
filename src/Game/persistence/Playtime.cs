namespace Somersault.Game;

/// <summary>Accumulated playing time; fed with the engine's game time so each call adds only what elapsed since the last.</summary>
public sealed class Playtime
{
    public float totalPlaytime;
    /// <summary>The game time at which time was last added; 0 after a reset.</summary>
    public float prevPlaytime { get; internal set; }

    public Playtime() { }
    public Playtime(float total, float prev) { totalPlaytime = total; prevPlaytime = prev; }

    public void SetTotalPlaytime(float seconds)
    {
        totalPlaytime = seconds;
        prevPlaytime = 0;
    }

    public void AddToPlayTime(float seconds)
    {
        totalPlaytime += seconds - prevPlaytime;
        prevPlaytime = seconds;
    }

    public float PlaytimeInDays() => totalPlaytime / 60 / 60 / 24;
    public float PlaytimeInHours() => totalPlaytime / 60 / 60;
    public float PlaytimeInMinuets() => totalPlaytime / 60;
    public float PlaytimeInSeconds() => totalPlaytime;
}
