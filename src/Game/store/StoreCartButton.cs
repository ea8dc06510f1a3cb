namespace Somersault.Game;

/// <summary>One item in the cart panel: the first tap picks and tries it on, the second takes it out of the cart.</summary>
public class StoreCartButton : Component
{
    public StoreCosmetic linkedCosmetic;
    public bool selected;
    public bool selectedImg;
    public string cosmeticImg;
    /// <summary>The remove icon, shown while the button is selected.</summary>
    public bool removeItemIcon;

    public static GameObject CreatePlain(Transform parent)
    {
        var go = new GameObject("Store Cart Button");
        go.transform.SetParent(parent, false);
        go.AddComponent<StoreCartButton>();
        return go;
    }

    protected override void Start() => ButtonSelected(false);

    public void SetupButtonValues(StoreCosmetic item)
    {
        linkedCosmetic = item;
        cosmeticImg = item?.itemImage;
    }

    public void ButtonSelected(bool value)
    {
        selected = value;
        selectedImg = value;
        removeItemIcon = value;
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
