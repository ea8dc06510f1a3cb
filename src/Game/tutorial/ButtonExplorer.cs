namespace Somersault.Game;

/// <summary>
/// The exploring step's checklist: each named button counts once, and after one is marked the others are
/// not looked at for a short cool-down, so one sweep of the hand does not tick several at once by accident.
/// </summary>
public sealed class ButtonExplorer
{
    public const float CoolDown = 0.5f;

    public readonly string[] names;
    public readonly bool[] done;
    public float coolDown { get; private set; }

    public ButtonExplorer(params string[] names) { this.names = names; done = new bool[names.Length]; }

    public bool AllDone => Array.TrueForAll(done, d => d);

    /// <summary>One frame; <paramref name="pressed"/> answers for a button by index. Returns the indices marked now.</summary>
    public List<int> Step(Func<int, bool> pressed, float realDt)
    {
        var marked = new List<int>();
        if (AllDone) return marked;
        if (coolDown > 0f) { coolDown -= realDt; return marked; }
        for (int i = 0; i < names.Length; i++)
        {
            if (done[i] || !pressed(i)) continue;
            done[i] = true;
            coolDown = CoolDown;
            marked.Add(i);
        }
        return marked;
    }
}
