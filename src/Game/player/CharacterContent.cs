namespace Somersault.Game;

/// <summary>Finds the content folder: SOMERSAULT_CONTENT when set, else the nearest "content" folder above the program.</summary>
public static class CharacterContent
{
    private static string root;

    /// <summary>Overrides the content folder (tests).</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string Locate() => ContentFolder.Locate(Path.Combine("character", "rig.json"));
}
