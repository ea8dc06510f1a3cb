namespace Somersault.Game;

/// <summary>What a level file object becomes when the scene is built.</summary>
public enum LevelNodeKind
{
    /// <summary>A bare point (markers, coin and checkpoint points).</summary>
    Empty,
    /// <summary>Static solid geometry: a box with a collider and a renderer.</summary>
    Box,
    /// <summary>The landing pad: solid, tagged "LandingZone", with its particle effect.</summary>
    Zone,
    Camera,
    Light,
    Bar,
    /// <summary>A kinematic box moved between points by <see cref="MoveRigidbody"/>.</summary>
    Platform,
    /// <summary>A loose body that falls and can be knocked about.</summary>
    Prop,
    /// <summary>Drawn only; the character passes through it.</summary>
    Decor,
}
