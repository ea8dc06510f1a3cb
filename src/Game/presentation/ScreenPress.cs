namespace Somersault.Game;

/// <summary>Presses an on-screen button by its name as a tap on it would: only one that is shown and would take the tap.</summary>
public static class ScreenPress
{
    public static bool Press(string name)
    {
        if (!UiSystem.TryGetScreenCenter(name, out var at)) return false;
        var hit = UiSystem.RaycastTop(at);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (!string.Equals(t.gameObject.name, name, StringComparison.OrdinalIgnoreCase)) continue;
            var button = t.gameObject.GetComponent<Button>();
            if (button == null || !button.IsActive() || !button.IsInteractable()) return false;
            button.onClick.Invoke();
            return true;
        }
        return false;
    }
}
