namespace Somersault.Game;

/// <summary>A side-panel button of the store that switches the store's menu animation by a trigger.</summary>
public class ItemStoreSidebarButton : Component
{
    public string triggerName;
    public Animator storeAnimator;
    public Button button;

    /// <summary>The menu's item-buy animator, whose "close" trigger fires first.</summary>
    public static Animator itemBuyAnimator;
    /// <summary>Resets the store triggers of the menu animation master.</summary>
    public static System.Action ResetStoreTriggers;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button == null) { EngineLog.Error("There was no button attached to " + gameObject.name); return; }
        button.onClick.AddListener(Clicked);
    }

    public void Clicked()
    {
        if (itemBuyAnimator != null) itemBuyAnimator.SetTrigger("close");
        ResetStoreTriggers?.Invoke();
        if (storeAnimator == null) return;
        foreach (var p in storeAnimator.parameters)
            if (p.type == AnimatorControllerParameterType.Trigger) storeAnimator.ResetTrigger(p.name);
        if (!string.IsNullOrEmpty(triggerName)) storeAnimator.SetTrigger(triggerName);
    }
}
