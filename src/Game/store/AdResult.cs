namespace Somersault.Game;

/// <summary>How a video ended, as the advertising service reports it.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
