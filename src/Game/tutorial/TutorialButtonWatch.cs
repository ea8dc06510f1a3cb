namespace Somersault.Game;

/// <summary>
/// Tells the exploring step which gameplay buttons were pressed since it last looked: held buttons and
/// taps that came and went within a frame alike, by finger, mouse or key.
/// </summary>
public sealed class TutorialButtonWatch : IDisposable
{
    private static readonly string[] Keys = { "turn", "flipdir", "reset", "trickselect", null };
    private readonly bool[] latched = new bool[TutorialGameplayButtons.Explored.Length];
    private readonly List<System.Action> unhook = new();

    public TutorialButtonWatch()
    {
        for (int i = 0; i < TutorialGameplayButtons.Explored.Length; i++)
        {
            int index = i;
            var go = TutorialGameplayButtons.Find(TutorialGameplayButtons.Explored[i]);
            if (go == null) continue;
            System.Action mark = () => latched[index] = true;
            var held = go.GetComponent<ButtonInput>();
            if (held != null) { held.onPress += mark; unhook.Add(() => held.onPress -= mark); continue; }
            var button = go.GetComponent<Button>();
            if (button != null)
            {
                System.Action call = () => latched[index] = true;
                button.onClick.AddListener(call);
                unhook.Add(() => button.onClick.RemoveListener(call));
            }
        }
    }

    public bool Pressed(int i)
    {
        if (latched[i]) return true;
        var go = TutorialGameplayButtons.Find(TutorialGameplayButtons.Explored[i]);
        if (go != null && go.GetComponent<ButtonInput>() is ButtonInput b && b.pressed) return true;
        return Keys[i] != null && FlipMobileInput.Bindings.Held(Keys[i]);
    }

    /// <summary>Forgets what was seen: a press while the step is not looking is not remembered for later.</summary>
    public void Clear() => Array.Clear(latched);

    public void Dispose()
    {
        foreach (var u in unhook) u();
        unhook.Clear();
    }
}
