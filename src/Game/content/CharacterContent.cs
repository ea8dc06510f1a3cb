namespace Somersault.Game;

/// <summary>The character files' folder inside the content folder; the paths come from <see cref="ContentFolder"/>.</summary>
public static class CharacterContent
{
    /// <summary>A character file by its place inside the content folder ("character/rig.json").</summary>
    public static string PathOf(string relative) => ContentFolder.PathOf(relative);
}
