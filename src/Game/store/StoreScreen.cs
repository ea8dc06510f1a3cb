namespace Somersault.Game;

/// <summary>
/// The store's screen, built from the screen file owned by "store": the store panel with its category tabs,
/// item grid, coins and controls, the cart panel, the buy confirmation and the not-enough-coins notice. It
/// follows the store's poses every frame and plays its eased panels through the menu animation master.
/// </summary>
public class StoreScreen : Component
{
    public const string Owner = "store";
    public const float NoticeSeconds = 1.5f;

    public ItemStore store;
    public UIEasing storePanel, cartPanel, buyConfirm, notice;
    public Text noticeText, confirmText;

    [RuntimeState] private float noticeAt = -1f;
    [RuntimeState] private string shownMenu = "Default", shownCart = "Default", shownConfirm = "Default";

    public static StoreScreen Build(ItemStore store)
    {
        var parts = new ScreenBuild();
        var canvas = ScreenBuilder.BuildFile(ScreenLibrary.For(Owner), store.transform, parts);
        canvas.gameObject.name = "Store Screen";
        var s = canvas.gameObject.AddComponent<StoreScreen>(x => x.store = store);
        UIEasing Eased(string role) => parts.Node(role).GetComponent<UIEasing>();
        Image Img(string role) => parts.Node(role).GetComponent<Image>();
        s.storePanel = Eased(ScreenRoles.StorePanel);
        s.cartPanel = Eased(ScreenRoles.CartPanel);
        s.buyConfirm = Eased(ScreenRoles.BuyConfirm);
        s.notice = Eased(ScreenRoles.NotEnough);
        s.noticeText = parts.Text(ScreenRoles.NotEnoughText);
        s.confirmText = parts.Text(ScreenRoles.BuyConfirmText);

        store.optionsSelectorImg ??= Img(ScreenRoles.TabSelector);
        store.optionsSelectorImg.raycastTarget = false;
        store.optionsHeadImg ??= Img(ScreenRoles.TabHead);
        store.optionsTorsoImg ??= Img(ScreenRoles.TabTorso);
        store.optionsLegsImg ??= Img(ScreenRoles.TabLegs);
        store.optionsFeetImg ??= Img(ScreenRoles.TabFeet);
        store.scrollMenu ??= parts.Node(ScreenRoles.StoreItems);
        store.cartPanel ??= parts.Node(ScreenRoles.CartItems);
        store.walletCoinsText ??= parts.Text(ScreenRoles.StoreCoins);
        store.cartItemCount ??= parts.Text(ScreenRoles.CartCount);
        store.cartItemTotal ??= parts.Text(ScreenRoles.CartTotal);
        store.zoomImg ??= Img(ScreenRoles.ZoomIcon);
        parts.templates.TryGetValue(CellTemplates.ItemCell, out store.itemCell);
        parts.templates.TryGetValue(CellTemplates.CartCell, out store.cartCell);
        // The notice only tells: it never catches a tap meant for what lies beneath.
        foreach (var image in s.notice.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return s;
    }

    protected override void Awake() => ProgressionUi.InstallLocator();

    // The master wakes after the store on the long-lived object, so the panels are handed over here.
    protected override void Start()
    {
        MenuAnimMaster.Instance?.Register(ScreenRoles.StorePanel, storePanel);
        MenuAnimMaster.Instance?.Register(ScreenRoles.BuyConfirm, buyConfirm);
    }

    // Plain comparisons, no closures: this runs every frame and an idle menu allocates nothing.
    protected override void Update()
    {
        if (store == null) return;
        var master = MenuAnimMaster.Instance;
        bool storeOpen = Is(store.menuAnimPose, "Open");
        if (Changed(ref shownMenu, storeOpen))
        {
            if (master != null) { if (storeOpen) master.OpenItemStore(); else master.CloseItemStore(); }
            else storePanel?.PlayAnimation(shownMenu);
        }
        // The cart and the confirmation belong to the open store.
        bool cartOpen = storeOpen && Is(store.cartAnimPose, "Open");
        if (Changed(ref shownCart, cartOpen)) cartPanel?.PlayAnimation(shownCart);
        bool confirmOpen = storeOpen && Is(store.buyConfirmPose, "Open");
        if (Changed(ref shownConfirm, confirmOpen))
        {
            if (confirmOpen) ProgressionUi.SetText(confirmText, store.confirmLabel);
            if (master != null) { if (confirmOpen) master.OpenItemConfirmBuy(); else master.CloseItemConfirmBuy(); }
            else buyConfirm?.PlayAnimation(shownConfirm);
        }

        if (Is(store.notEnoughAnimPose, "open"))
        {
            if (noticeAt < 0f)
            {
                noticeAt = Time.realtimeSinceStartup;
                ProgressionUi.SetText(noticeText, store.notEnoughReason);
                notice?.PlayAnimation("Open");
            }
            if (Time.realtimeSinceStartup - noticeAt > NoticeSeconds) store.notEnoughAnimPose = "default";
        }
        else if (noticeAt >= 0f)
        {
            noticeAt = -1f;
            notice?.PlayAnimation("Default");
        }
    }

    private static bool Changed(ref string shown, bool open)
    {
        if (open == (shown == "Open")) return false;
        shown = open ? "Open" : "Default";
        return true;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
