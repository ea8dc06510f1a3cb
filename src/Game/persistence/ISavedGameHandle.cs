namespace Somersault.Game;

/// <summary>An opened saved game, valid for the read or commit that follows the open.</summary>
public interface ISavedGameHandle
{
    string Name { get; }
}
