namespace Somersault.Engine;

/// <summary>Snapping a joint back when it drifts too far (see ConfigurableJoint for what is honoured).</summary>
public enum JointProjectionMode { None = 0, PositionAndRotation = 1 }
