namespace Somersault.Game;

/// <summary>One item in the cart panel: the first tap picks and tries it on, the second takes it out of the cart.</summary>
public class StoreCartButton : Component
{
    public StoreCosmetic linkedCosmetic;
    public bool selected;
    public GameObject selectedImg;
    public Image cosmeticImg;
    /// <summary>The remove icon, shown while the button is selected.</summary>
    public GameObject removeItemIcon;
    public Button button;

    /// <summary>A cart cell: the clickable tile first (with the icon), then the highlight and the remove icon.</summary>
    public static GameObject CreatePlain(Transform parent) => PlainListItem.Create<StoreCartButton>("Store Cart Button", parent, new Vector2(96f, 96f), rt =>
    {
        var tile = PlainListItem.ClickableTile(rt);
        var icon = ProgressionUi.Icon("Icon", tile, null, 12f, ProgressionUi.Ink);
        var hi = UiNode.Stretch(UiNode.Create("Selected", rt));
        hi.gameObject.AddComponent<Image>(i => { i.color = new Color(0.95f, 0.3f, 0.2f, 0.35f); i.raycastTarget = false; });
        var remove = ProgressionUi.Node("Remove", rt, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(28, 28));
        ProgressionUi.Box(remove, new Color(0.95f, 0.3f, 0.2f, 1f), "icon:cross").raycastTarget = false;
        return c => { c.cosmeticImg = icon; c.selectedImg = hi.gameObject; c.removeItemIcon = remove.gameObject; };
    }, bareOffInterface: false);

    protected override void Start()
    {
        ButtonSelected(false);
        // The clickable control is the first child.
        if (button == null && transform.childCount > 0) button = transform.GetChild(0).gameObject.GetComponent<Button>();
        button?.onClick.AddListener(OnButtonPress);
    }

    public void SetupButtonValues(StoreCosmetic item)
    {
        linkedCosmetic = item;
        if (cosmeticImg != null) { cosmeticImg.sprite = item?.itemImage; cosmeticImg.color = item?.itemTint ?? Color.white; }
    }

    public void ButtonSelected(bool value)
    {
        selected = value;
        selectedImg?.SetActive(value);
        removeItemIcon?.SetActive(value);
    }

    public void OnButtonPress()
    {
        var store = ItemStore.Instance;
        if (store == null) return;
        if (selected)
        {
            ButtonSelected(false);
            store.RemoveFromCart(linkedCosmetic);
            gameObject.SetActive(false);
            return;
        }
        if (ItemStore.selectedCartItem != null && linkedCosmetic != null && ItemStore.selectedCartItem.name == linkedCosmetic.name) return;
        store.SetCartItemAsSelected(linkedCosmetic);
        store.DisplayCartCosmetic();
    }
}
