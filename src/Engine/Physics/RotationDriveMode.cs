namespace Somersault.Engine;

/// <summary>A joint's rotation drive: twist (X) and swing (YZ) drives, or one spherical-interpolation drive.</summary>
public enum RotationDriveMode { XYAndZ = 0, Slerp = 1 }
