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
    /// <summary>The item's name under its icon.</summary>
    public Text nameText;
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

    /// <summary>A grid cell copied from the store file's template; the grid sizes its cells, so no layout size.</summary>
    public static GameObject Create(ScreenNode template, Transform parent) => CellTemplates.Spawn<CosmeticItemButton>(template, "Cosmetic Item Button", parent, p => c =>
    {
        c.button = CellTemplates.Button(p, CellTemplates.CellButton);
        c.itemImg = CellTemplates.Image(p, CellTemplates.CellIcon);
        c.nameText = p.Text(CellTemplates.CellName);
        c.selectedImg = CellTemplates.Node(p, CellTemplates.CellSelected);
        c.pricetag = CellTemplates.Node(p, CellTemplates.PriceTag);
        c.priceText = p.Text(CellTemplates.PriceText);
        c.useTag = CellTemplates.Node(p, CellTemplates.UseTag);
    }, keepSize: false);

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
        ProgressionUi.SetText(nameText, item?.itemName);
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
