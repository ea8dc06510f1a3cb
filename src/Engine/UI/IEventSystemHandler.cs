namespace Somersault.Engine;

/// <summary>Marks components that receive pointer events from the interface's event system.</summary>
public interface IEventSystemHandler { }
