namespace Somersault.Game;

/// <summary>What the cloud save being opened is for.</summary>
public enum CloudDataState { none = 0, read = 1, write = 2, merging = 3 }
