namespace Somersault.Game;

/// <summary>
/// Where the catalogue files live: SOMERSAULT_CONTENT when set, else the nearest "content" folder above the
/// program or the working folder that holds a catalogue.
/// </summary>
public static class CatalogueFiles
{
    public const string Levels = "catalogue/levels.json";
    public const string Tricks = "catalogue/tricks.json";
    public const string Cosmetics = "catalogue/cosmetics.json";

    private static string root;

    /// <summary>The content folder; tests point it at a fixture folder.</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string Locate() => ContentFolder.Locate(Levels);
}
