namespace Somersault.Game;

/// <summary>Tricks and bar moves; the value is written to the character animation's "action" parameter.</summary>
public enum Action
{
    none = 0,
    tuck = 1,
    pike = 2,
    webster = 3,
    layout = 4,
    split = 5,
    ledgeMuscleup = 6,
    barLegRaise = 7,
    barMedLegRaise = 8,
    barSwingBack = 9,
    barSwingForward = 10,
    russian = 11,
    wideTuck = 12,
    diveTuck = 13,
    swanDive = 14,
    frontHandSpring = 101,
    backHandSpring = 102,
    kong = 103,
    heroDive = 104,
    roll = 105,
}
