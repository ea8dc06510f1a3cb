namespace Somersault.Game;

/// <summary>The catalogue files' places inside the content folder (<see cref="ContentFolder"/>).</summary>
public static class CatalogueFiles
{
    public const string Levels = "catalogue/levels.json";
    public const string Tricks = "catalogue/tricks.json";
    public const string Cosmetics = "catalogue/cosmetics.json";
}
