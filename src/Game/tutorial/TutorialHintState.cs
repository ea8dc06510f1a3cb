namespace Somersault.Game;

/// <summary>How the hand hint shows one of its states: the caption, where it points and whether it shows at all.</summary>
public sealed class TutorialHintState
{
    public string name;
    public string caption = "";
    /// <summary>Where the hand points: an anchor on the screen (0..1) and an offset from it in pixels at 1280×720.</summary>
    public Vector2 anchor = new(1f, 0f);
    public Vector2 position = new(-150f, 300f);
    public bool visible = true;
    /// <summary>The hand bobs as a finger tapping (true) or rests still.</summary>
    public bool tap;
}
