namespace Somersault.Engine;

/// <summary>The host window's display mode, so a game setting can switch it without knowing the host.</summary>
public interface IWindowMode
{
    bool fullScreen { get; set; }
}
