namespace Somersault.Engine;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb { Press, Lift, Tap, Drag, Trick, Pause, Resume, Quit }
