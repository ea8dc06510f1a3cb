namespace Somersault.Game;

/// <summary>The catalogue files' places inside the content folder (<see cref="ContentFolder"/>).</summary>
public static class CatalogueFiles
{
    public const string Levels = "catalogue/levels.json";
    public const string Tricks = "catalogue/tricks.json";
    public const string Cosmetics = "catalogue/cosmetics.json";

    /// <summary>The content folder; the same as <see cref="ContentFolder.Root"/>, kept for the callers that name it here.</summary>
    public static string Root
    {
        get => ContentFolder.Root;
        set => ContentFolder.Root = value;
    }

    public static string PathOf(string relative) => ContentFolder.PathOf(relative);
}
