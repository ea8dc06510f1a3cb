namespace Somersault.Game;

/// <summary>Where a level belongs; the values are stored with progress and must not change.</summary>
public enum LevelLoc
{
    Secret = 0,
    Gym = 1,
    Backyard = 2,
    Nature = 3,
    Rooftop = 4,
    Alley = 5,
    Quick = 6,
    Test = 7,
    Tutorial = 8,
}
