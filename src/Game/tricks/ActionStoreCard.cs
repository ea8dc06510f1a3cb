namespace Somersault.Game;

/// <summary>A trick card of the menu: title, icon, and the experience toward it as text and a fill.</summary>
public class ActionStoreCard : Component
{
    public CharacterAction action;
    public string title = "";
    public string xpText = "";
    public string actionPhoto;
    /// <summary>0..1 fill of the experience bar.</summary>
    public float xpFill;

    [RuntimeState] private ActionAdmin admin;

    public static GameObject CreatePlain(Transform parent)
    {
        var go = new GameObject("Action Card");
        go.transform.SetParent(parent, false);
        go.AddComponent<ActionStoreCard>();
        return go;
    }

    public void Setup(CharacterAction a, ActionAdmin owner)
    {
        action = a;
        admin = owner;
        title = a.name;
        actionPhoto = a.actionIcon;
        SetXpText();
    }

    public void SetXpText()
    {
        if (action == null) return;
        if (action.unlocked) { xpText = "Unlocked"; xpFill = 1f; }
        else { xpText = "0 / " + action.xpCost; xpFill = 0f; }
    }

    public void SetXpText(int xpValue)
    {
        if (action == null) return;
        if (action.unlocked) { xpText = "Unlocked"; xpFill = 1f; return; }
        xpText = xpValue + " / " + action.xpCost;
        // A cost of 0 on a locked trick is already reached.
        xpFill = action.xpCost > 0 ? Mathf.Clamp01((float)xpValue / action.xpCost) : 1f;
    }

    /// <summary>A tap shows the trick on the menu character.</summary>
    public void Click() => (admin ?? ActionAdmin.Instance)?.PlayMenuCharacterAnim(action?.type ?? Action.none, ActionState.action);
}
