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

    /// <summary>A cart cell copied from the store file's template.</summary>
    public static GameObject Create(ScreenNode template, Transform parent) => CellTemplates.Spawn<StoreCartButton>(template, "Store Cart Button", parent, p => c =>
    {
        c.button = CellTemplates.Button(p, CellTemplates.CellButton);
        c.cosmeticImg = CellTemplates.Image(p, CellTemplates.CellIcon);
        c.selectedImg = CellTemplates.Node(p, CellTemplates.CellSelected);
        c.removeItemIcon = CellTemplates.Node(p, CellTemplates.CellRemove);
    }, keepSize: true);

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
