namespace Somersault.Game;

/// <summary>Body slot of a cosmetic item; the store uses head, torso, legs and feet.</summary>
public enum CosmeticType
{
    none = 0,
    head = 1,
    torso = 2,
    hands = 3,
    legs = 4,
    feet = 5,
}
