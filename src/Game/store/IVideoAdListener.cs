namespace Somersault.Game;

/// <summary>What an advertising service tells the game; every call arrives on the main thread.</summary>
public interface IVideoAdListener
{
    void OnAdReady(string placement);
    void OnAdError(string message);
    void OnAdStarted(string placement);
    void OnAdFinished(string placement, AdResult result);
}
