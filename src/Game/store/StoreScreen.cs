namespace Somersault.Game;

/// <summary>
/// The plain store interface used when the store scene supplies none: category tabs, the item grid in a
/// scroll view, the coin balance, buy and cart controls and the cart panel. It follows the store's state every frame.
/// </summary>
public class StoreScreen : Component
{
    public const float NoticeSeconds = 1.5f;

    public ItemStore store;
    public GameObject storePanel;
    public GameObject cartPanelRoot;
    public GameObject notice;
    public Text cartButtonText;

    [RuntimeState] private float noticeAt = -1f;

    public static StoreScreen Build(ItemStore store)
    {
        var canvas = ProgressionUi.Canvas("Store Screen", store.transform, 25);
        var s = canvas.gameObject.AddComponent<StoreScreen>(x => x.store = store);

        // The buttons that open the store and the trick menu are the main menu's (content/screens).
        // The store panel on the right half, leaving the character in view.
        var panel = ProgressionUi.Node("Store Panel", canvas.transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-330, 0), new Vector2(660, -40));
        ProgressionUi.Box(panel, ProgressionUi.Panel);
        s.storePanel = panel.gameObject;

        var tabs = ProgressionUi.Node("Tabs", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(-100, 60));
        var selector = ProgressionUi.Node("Selector", tabs, new Vector2(0, 0), new Vector2(1, 0), Vector2.zero, new Vector2(0, 6));
        store.optionsSelectorImg ??= ProgressionUi.Box(selector, ProgressionUi.Accent);
        store.optionsSelectorImg.raycastTarget = false;
        // Each tab sits in its own holder, so the selector moved under a tab's parent underlines that tab.
        Image Tab(string word, int i)
        {
            var holder = ProgressionUi.Node(word + " Tab", tabs, new Vector2(i * 0.25f + 0.125f, 0.5f), new Vector2(i * 0.25f + 0.125f, 0.5f), Vector2.zero, new Vector2(130, 60));
            var b = ProgressionUi.TextButton(word, holder, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(130, 54), word, () => store.SelectItemCatagory(word));
            return b.GetComponent<Image>();
        }
        store.optionsHeadImg ??= Tab("Head", 0);
        store.optionsTorsoImg ??= Tab("Torso", 1);
        store.optionsLegsImg ??= Tab("Legs", 2);
        store.optionsFeetImg ??= Tab("Feet", 3);
        ProgressionUi.TextButton("CloseStore", panel, new Vector2(1, 1), new Vector2(-45, -40), new Vector2(60, 54), "X", () => store.OpenMenu(false));

        var view = ProgressionUi.Node("Items View", panel, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 10), new Vector2(-30, -220));
        view.gameObject.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0.2f));
        view.gameObject.AddComponent<RectMask2D>();
        var grid = ProgressionUi.Node("Items", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.zero, Vector2.zero, new Vector2(0.5f, 1f));
        grid.gameObject.AddComponent<GridLayoutGroup>(g => { g.cellSize = new Vector2(150, 170); g.spacing = new Vector2(8, 8); g.padding = new RectOffset(8, 8, 8, 8); g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = 4; });
        grid.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        view.gameObject.AddComponent<ScrollRect>(r => { r.content = grid; r.viewport = view; r.horizontal = false; r.movementType = ScrollRect.MovementType.Clamped; });
        store.scrollMenu ??= grid;

        var bottom = ProgressionUi.Node("Controls", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 50), new Vector2(-30, 80));
        var coins = ProgressionUi.Node("Coins", bottom, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(130, 60));
        ProgressionUi.Box(ProgressionUi.Node("Coin", coins, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(34, 34)), new Color(1f, 0.82f, 0.2f, 1f), "icon:coin").raycastTarget = false;
        var coinTextNode = ProgressionUi.Node("Amount", coins, new Vector2(0, 0), new Vector2(1, 1), new Vector2(20, 0), new Vector2(-40, 0));
        store.walletCoinsText ??= ProgressionUi.Label("Text", coinTextNode, "0", 28, TextAnchor.MiddleLeft, ProgressionUi.Ink);
        ProgressionUi.TextButton("Buy", bottom, new Vector2(0.5f, 0.5f), new Vector2(-110, 0), new Vector2(130, 64), "Buy", store.BuyNow, ProgressionUi.Accent);
        ProgressionUi.TextButton("AddToCart", bottom, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(150, 64), "Add to cart", store.AddToCart);
        var cartToggle = ProgressionUi.TextButton("Cart", bottom, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(140, 64), "Cart", store.ToggleCart);
        s.cartButtonText = cartToggle.GetComponentInChildren<Text>();
        var badge = ProgressionUi.Node("Cart Count", cartToggle.transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(34, 34));
        ProgressionUi.Box(badge, ProgressionUi.Accent).raycastTarget = false;
        store.cartItemCount ??= ProgressionUi.Label("Text", badge, "0", 18, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.1f, 1f));

        // The cart panel, left of the store panel.
        var cart = ProgressionUi.Node("Cart Panel", canvas.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-790, 190), new Vector2(240, 340));
        ProgressionUi.Box(cart, ProgressionUi.Panel);
        var cartTitle = ProgressionUi.Node("Title", cart, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -26), new Vector2(-20, 40));
        ProgressionUi.Label("Text", cartTitle, "Cart", 26, TextAnchor.MiddleLeft, ProgressionUi.Ink);
        var totalNode = ProgressionUi.Node("Total", cart, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -26), new Vector2(-20, 40));
        store.cartItemTotal ??= ProgressionUi.Label("Text", totalNode, "0", 26, TextAnchor.MiddleRight, ProgressionUi.Accent);
        var items = ProgressionUi.Node("Cart Items", cart, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 20), new Vector2(-20, -140));
        items.gameObject.AddComponent<GridLayoutGroup>(g => { g.cellSize = new Vector2(96, 96); g.spacing = new Vector2(8, 8); g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = 2; });
        store.cartPanel ??= items;
        ProgressionUi.TextButton("Checkout", cart, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 60), "Checkout", store.CartCheckout, ProgressionUi.Accent);
        s.cartPanelRoot = cart.gameObject;

        var n = ProgressionUi.Node("Not Enough Coins", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(460, 100));
        ProgressionUi.Box(n, new Color(0.6f, 0.12f, 0.12f, 0.95f)).raycastTarget = false;
        ProgressionUi.Label("Text", n, "Not enough coins", 34, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        s.notice = n.gameObject;

        s.storePanel.SetActive(false);
        s.cartPanelRoot.SetActive(false);
        s.notice.SetActive(false);
        return s;
    }

    protected override void Awake() => ProgressionUi.InstallLocator();

    protected override void Update()
    {
        if (store == null) return;
        bool open = string.Equals(store.menuAnimPose, "Open", StringComparison.OrdinalIgnoreCase);
        Show(storePanel, open);
        Show(cartPanelRoot, open && string.Equals(store.cartAnimPose, "Open", StringComparison.OrdinalIgnoreCase));

        if (string.Equals(store.notEnoughAnimPose, "open", StringComparison.OrdinalIgnoreCase))
        {
            if (noticeAt < 0f) noticeAt = Time.realtimeSinceStartup;
            Show(notice, true);
            if (Time.realtimeSinceStartup - noticeAt > NoticeSeconds) store.notEnoughAnimPose = "default";
        }
        else
        {
            noticeAt = -1f;
            Show(notice, false);
        }
    }

    private static void Show(GameObject go, bool value)
    {
        if (go != null && go.activeSelf != value) go.SetActive(value);
    }
}
