namespace Somersault.Game;

/// <summary>One level's stored state, matched to the level catalogue by constant name.</summary>
public sealed class LevelData
{
    public bool bought;
    public bool unlocked;
    public int highScore;
    public string levelName;
}
