namespace Somersault.Game;

/// <summary>A side-panel button of the store that switches the store's menu animation by a trigger.</summary>
public class ItemStoreSidebarButton : Component
{
    public string triggerName;
    public Animator storeAnimator;
    public Button button;

    /// <summary>The menu's item-buy animator, whose "close" trigger fires first.</summary>
    public static Animator itemBuyAnimator;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button == null) { EngineLog.Error("There was no button attached to " + gameObject.name); return; }
        button.onClick.AddListener(Clicked);
    }

    /// <summary>Closes the buy step, clears what the store's state machines still have pending, then fires this button's trigger.</summary>
    public void Clicked()
    {
        if (itemBuyAnimator != null) itemBuyAnimator.SetTrigger("close");
        // The buy confirmation of the screen files is an eased panel: it closes the same way.
        MenuAnimMaster.Instance?.CloseItemConfirmBuy();
        MenuAnimMaster.Instance?.ResetItemStoreTriggers();
        if (storeAnimator == null) return;
        AnimatorHelper.ResetAllTriggers(storeAnimator);
        if (!string.IsNullOrEmpty(triggerName)) storeAnimator.SetTrigger(triggerName);
    }
}
