namespace Somersault.Engine;

/// <summary>A world's drawing surface in pixels (1280×720 until a host says otherwise); <see cref="Screen"/> reads the current world's.</summary>
public sealed class ScreenSize
{
    public int width = 1280;
    public int height = 720;
    public float dpi = 96f;
}
