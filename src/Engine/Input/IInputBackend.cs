namespace Somersault.Engine;

/// <summary>A device source (the window, or nothing when headless) that reports raw input for a frame.</summary>
public interface IInputBackend
{
    void Sample(InputFrame frame);
}
