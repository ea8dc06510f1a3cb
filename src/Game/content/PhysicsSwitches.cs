namespace Somersault.Game;

/// <summary>What content/settings/physics.json sets: the lean continuous collision and its swept-contact rounds.</summary>
public readonly record struct PhysicsSwitches(bool LeanContinuousCollision, int LeanSweptRounds);
