namespace Somersault.Game;

/// <summary>One button of the store grid: the item's icon, its price tag or its use tag, and a highlight.</summary>
public class CosmeticItemButton : Component
{
    public const string PriceTagName = "Price Tag";
    public const string UseTagName = "Use Tag";

    public bool selectedImg;
    public string itemImg;
    public string priceText = "";
    /// <summary>Shows the price of an item not yet owned.</summary>
    public GameObject pricetag;
    /// <summary>Shown on owned items.</summary>
    public GameObject useTag;
    public StoreCosmetic linkedCosmetic;

    public static GameObject CreatePlain(Transform parent)
    {
        var go = new GameObject("Cosmetic Item Button");
        go.transform.SetParent(parent, false);
        var tag = new GameObject(PriceTagName); tag.transform.SetParent(go.transform, false);
        var use = new GameObject(UseTagName); use.transform.SetParent(go.transform, false);
        go.AddComponent<CosmeticItemButton>();
        return go;
    }

    protected override void Awake()
    {
        if (pricetag == null) pricetag = transform.Find(PriceTagName)?.gameObject;
        if (useTag == null) useTag = transform.Find(UseTagName)?.gameObject;
    }

    public void SetupItemButton(StoreCosmetic item)
    {
        linkedCosmetic = item;
        itemImg = item?.itemImage;
        if (item != null && item.Owned) CosmeticUnlocked(true);
        else CosmeticUnlocked(false);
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
            priceText = linkedCosmetic != null ? linkedCosmetic.itemCost.ToString() : "";
        }
    }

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

    public void ButtonSelected(bool value) => selectedImg = value;

    public bool priceTagShown => pricetag != null && pricetag.activeSelf;
    public bool useTagShown => useTag != null && useTag.activeSelf;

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
