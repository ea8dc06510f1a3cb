namespace Somersault.Engine;

/// <summary>
/// A call made when playback crosses a clip time: the named method on the components of the animator's
/// object, with no argument or one string, float, int or AnimationEvent argument.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }
}
