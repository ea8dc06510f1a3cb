namespace Somersault.Game;

/// <summary>A location's score; never filled, kept for the stored shape.</summary>
public sealed class LevelLocData
{
    public int score;
    public string levelLocName;
}
