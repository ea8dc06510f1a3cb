namespace Somersault.Game;

/// <summary>Who an item was designed for; carried with the catalogue, no rule depends on it.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
    Unisex = 2,
}
