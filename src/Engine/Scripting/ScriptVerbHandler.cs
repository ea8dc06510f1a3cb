namespace Somersault.Engine;

/// <summary>
/// Applies one event of a verb the host registered, given the event's name argument; returns null when it
/// applied, otherwise the problem, which the player reports as an "error" event.
/// </summary>
public delegate string ScriptVerbHandler(string name);
