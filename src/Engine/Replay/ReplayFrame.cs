namespace Somersault.Engine;

/// <summary>One recorded frame: the time it advanced, the screen it laid out for, what reached the input, and its effects.</summary>
public sealed class ReplayFrame
{
    public float deltaTime;
    public int screenWidth, screenHeight;
    /// <summary>Effects sent before the frame began (a window minimised or focused).</summary>
    public readonly List<ReplayEffect> before = new();
    /// <summary>Effects that happened while the input was sampled (a script's pause, verb, error or quit).</summary>
    public readonly List<ReplayEffect> during = new();
    public readonly InputFrame input = new();

    public void Clear()
    {
        deltaTime = 0;
        before.Clear();
        during.Clear();
        input.Clear();
        input.mousePosition = Vector2.zero;
        input.mouseAsTouch = true;
    }
}
