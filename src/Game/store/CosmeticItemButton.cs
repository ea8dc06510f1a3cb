namespace Somersault.Game;

/// <summary>One button of the store grid: the item's icon, its price tag or its use tag, and a highlight.</summary>
public class CosmeticItemButton : Component
{
    public const string PriceTagName = "Price Tag";
    public const string UseTagName = "Use Tag";

    /// <summary>The highlight of the selected button.</summary>
    public GameObject selectedImg;
    public Image itemImg;
    public Text priceText;
    /// <summary>Shows the price of an item not yet owned.</summary>
    public GameObject pricetag;
    /// <summary>Shown on owned items.</summary>
    public GameObject useTag;
    public Button button;
    public StoreCosmetic linkedCosmetic;

    public bool highlighted { get; private set; }
    public string priceLabel { get; private set; } = "";
    public bool priceTagShown => pricetag != null && pricetag.activeSelf;
    public bool useTagShown => useTag != null && useTag.activeSelf;

    /// <summary>A grid cell: the clickable tile first (with the icon), then the highlight and the two tags.</summary>
    public static GameObject CreatePlain(Transform parent) => PlainListItem.Create<CosmeticItemButton>("Cosmetic Item Button", parent, new Vector2(150f, 170f), rt =>
    {
        var tile = PlainListItem.ClickableTile(rt);
        var iconNode = ProgressionUi.Node("Icon", tile, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(90, 90));
        var nameNode = ProgressionUi.Node("Name", tile, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 52), new Vector2(-8, 22));
        ProgressionUi.Label("Text", nameNode, "", 17, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        var icon = iconNode.gameObject.AddComponent<Image>(i => { i.color = ProgressionUi.Ink; i.preserveAspect = true; i.raycastTarget = false; });
        var hi = UiNode.Stretch(UiNode.Create("Selected", rt));
        hi.gameObject.AddComponent<Image>(i => { i.color = new Color(0.95f, 0.6f, 0.15f, 0.35f); i.raycastTarget = false; });
        var tag = ProgressionUi.Node(PriceTagName, rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 22), new Vector2(-16, 34));
        ProgressionUi.Box(tag, new Color(0.08f, 0.08f, 0.1f, 0.9f)).raycastTarget = false;
        var coin = ProgressionUi.Node("Coin", tag, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(26, 26));
        ProgressionUi.Box(coin, new Color(1f, 0.82f, 0.2f, 1f), "icon:coin").raycastTarget = false;
        var price = ProgressionUi.Label("Price", tag, "", 22, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        var use = ProgressionUi.Node(UseTagName, rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 22), new Vector2(-16, 34));
        ProgressionUi.Box(use, new Color(0.2f, 0.55f, 0.3f, 0.9f)).raycastTarget = false;
        ProgressionUi.Label("Text", use, "Owned", 22, TextAnchor.MiddleCenter, ProgressionUi.Ink);
        return c => { c.itemImg = icon; c.selectedImg = hi.gameObject; c.priceText = price; c.pricetag = tag.gameObject; c.useTag = use.gameObject; };
    }, bareOffInterface: false, keepSizeInLayout: false);

    protected override void Awake()
    {
        if (pricetag == null) pricetag = transform.Find(PriceTagName)?.gameObject;
        if (useTag == null) useTag = transform.Find(UseTagName)?.gameObject;
        // The clickable control is the first child.
        if (button == null && transform.childCount > 0) button = transform.GetChild(0).gameObject.GetComponent<Button>();
        button?.onClick.AddListener(ButtonPressed);
    }

    public void SetupItemButton(StoreCosmetic item)
    {
        linkedCosmetic = item;
        // Scripts tap an item by its catalogue name; a grid in a closed panel has not woken yet, so the tile is looked up here.
        var tile = button != null ? button.transform : transform.childCount > 0 ? transform.GetChild(0) : null;
        if (tile != null && item != null) tile.gameObject.name = item.name;
        if (itemImg != null) { itemImg.sprite = item?.itemImage; itemImg.color = item?.itemTint ?? Color.white; }
        var caption = tile != null ? tile.Find("Name/Text") : null;
        if (caption != null) ProgressionUi.SetText(caption.gameObject.GetComponent<Text>(), item?.itemName);
        CosmeticUnlocked(item != null && item.Owned);
    }

    public void CosmeticUnlocked(bool value)
    {
        if (value)
        {
            pricetag?.SetActive(false);
            useTag?.SetActive(true);
        }
        else
        {
            useTag?.SetActive(false);
            pricetag?.SetActive(true);
            SetPriceText(linkedCosmetic != null ? linkedCosmetic.itemCost.ToString() : "");
        }
    }

    public void SetPriceText(string s) { priceLabel = s; ProgressionUi.SetText(priceText, s); }

    /// <summary>A worn item shows neither tag; otherwise the tags follow ownership.</summary>
    public void EquipedItemCheck()
    {
        if (linkedCosmetic == null) return;
        var equipped = CharacterCustomizer.Instance?.GetEquipItem(linkedCosmetic.type);
        if (equipped != null && equipped.name == linkedCosmetic.name)
        {
            if (linkedCosmetic.unlocked)
            {
                pricetag?.SetActive(false);
                useTag?.SetActive(false);
            }
            return;
        }
        CosmeticUnlocked(linkedCosmetic.unlocked);
    }

    public void ButtonSelected(bool value)
    {
        highlighted = value;
        if (selectedImg != null) selectedImg.SetActive(value);
    }

    /// <summary>A tap picks the item, shows it on the character and highlights this button; a second tap does nothing.</summary>
    public void ButtonPressed()
    {
        var store = ItemStore.Instance;
        if (store == null || linkedCosmetic == null) return;
        if (ItemStore.selectedCosmetic != null && ItemStore.selectedCosmetic.name == linkedCosmetic.name) return;
        ItemStore.selectedCosmetic = linkedCosmetic;
        store.DisplayCurrentCosmetic();
        store.SetSelectedItemButton(this);
    }
}
