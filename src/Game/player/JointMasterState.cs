namespace Somersault.Game;

/// <summary>How the ragdoll follows the animated skeleton.</summary>
public enum JointMasterState
{
    /// <summary>Joints chase the animated rotations; bodies move freely.</summary>
    FollowAnim = 0,
    /// <summary>As FollowAnim, and bodies are also pulled to the animated positions every physics step.</summary>
    FollowComplete = 1,
    Ragdoll = 2,
    Positioning = 3,
    Getup = 4,
}
