namespace Somersault.Engine;

/// <summary>What one line of an input script does; <see cref="Registered"/> is a verb the host added (<see cref="ScriptVerbTable"/>).</summary>
public enum ScriptVerb { Press, Lift, Tap, Drag, Registered, Pause, Resume, Quit, Key, Pad, PadStick }
