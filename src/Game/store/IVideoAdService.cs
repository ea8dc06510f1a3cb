namespace Somersault.Game;

/// <summary>
/// A video advertising service as the game uses it: started once with the game's identifier, readiness and
/// show per placement, outcomes through the listener. The desktop has none, so <see cref="DesktopVideoAds"/>
/// stands in; a real service replaces it behind this interface.
/// </summary>
public interface IVideoAdService
{
    /// <summary>False on a device the service does not run on; the game then never starts it.</summary>
    bool IsSupported { get; }
    /// <summary>The placement shown when none is named.</summary>
    string DefaultPlacement { get; }
    void Initialize(string gameId, bool testMode, IVideoAdListener listener);
    bool IsReady(string placement);
    void Show(string placement);
    /// <summary>Called once a frame on the main thread with the real time that passed; the service delivers its callbacks here.</summary>
    void Pump(float realSeconds);
}
