namespace Somersault.Game;

/// <summary>A trick-selection button of the gameplay screen: the trick's icon, a lock while it is locked, a selected tint.</summary>
public class ActionSelectButton : Component
{
    public Color unselected = new(0.2f, 0.22f, 0.28f, 0.9f);
    public Color selected = new(0.95f, 0.6f, 0.15f, 1f);
    public CharacterAction action;

    /// <summary>Clickable only while the trick is unlocked.</summary>
    public bool interactable { get; private set; }
    public bool isSelected { get; private set; }
    public bool lockedIconShown => !interactable;
    public Color backgroundColor => isSelected ? selected : unselected;

    [RuntimeState] private ActionAdmin admin;

    public static GameObject CreatePlain(Transform parent)
    {
        var go = new GameObject("Action Select Button");
        go.transform.SetParent(parent, false);
        go.AddComponent<ActionSelectButton>();
        return go;
    }

    public void Setup(CharacterAction a, ActionAdmin owner)
    {
        action = a;
        admin = owner;
        name = "Select-" + a.name;
    }

    public void SetButtonInteractable(bool active) => interactable = active;

    public void SetSelected(bool value) => isSelected = value;

    /// <summary>What a tap does: the owner takes the trick only when it is unlocked.</summary>
    public void Click()
    {
        if (!interactable) return;
        (admin ?? ActionAdmin.Instance)?.SelectionButtonClicked(this);
    }
}
