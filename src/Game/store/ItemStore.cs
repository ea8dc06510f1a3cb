namespace Somersault.Game;

/// <summary>
/// The cosmetic item store on the long-lived object: the catalogue the save refers to, the item grid of one
/// slot at a time, try-on, buying one item or a cart of them, and the coin display.
/// </summary>
public class ItemStore : Component
{
    public static ItemStore Instance;

    /// <summary>The item last picked in the grid; cleared whenever a category is loaded.</summary>
    public static StoreCosmetic selectedCosmetic { get; set; }
    /// <summary>The cart item last picked.</summary>
    public static StoreCosmetic selectedCartItem { get; set; }

    /// <summary>The menu character may be spun by touch.</summary>
    public bool CharacterSpin;
    /// <summary>Where the item buttons live; this object when the screen supplies none.</summary>
    public Transform scrollMenu;
    public Color optionsSelectedColor = new(0.95f, 0.6f, 0.15f, 1f);
    public Color optionsDefaultColor = new(0.25f, 0.27f, 0.33f, 1f);
    /// <summary>The selector highlight and the four tabs (the plain store screen fills any left empty).</summary>
    public Image optionsSelectorImg;
    public Image optionsHeadImg, optionsTorsoImg, optionsLegsImg, optionsFeetImg;
    /// <summary>The tab the selector highlight sits under ("Head", "Torso", "Legs", "Feet"), and each tab's tint.</summary>
    public string optionsSelectorTab;
    public readonly Dictionary<string, Color> optionsTabColors = new(StringComparer.Ordinal);
    public Text walletCoinsText;
    public Text buyButtonPriceText;
    /// <summary>What the coin text and the buy control's feedback say.</summary>
    public string coinsLabel { get; private set; } = "0";
    public string buyLabel { get; private set; } = "";
    public CosmeticItemButton selectedCosmeticButton;
    /// <summary>The category on show.</summary>
    public CosmeticType loadedCosmetics { get; private set; } = CosmeticType.none;
    /// <summary>Zoomed in on the character; the zoom control shows the zoom-out face while zoomed.</summary>
    public bool zoomed;
    public string zoomOut = "icon:minus";
    public string zoomIn = "icon:plus";
    public Image zoomImg;
    public Text cartItemCount;
    public Text cartItemTotal;
    public string cartCountLabel { get; private set; } = "0";
    public string cartTotalLabel { get; private set; } = "0";
    public GameObject cartButtonTemplate;
    public Transform cartPanel;
    public List<StoreCosmetic> itemCart = new();
    public List<StoreCartButton> itemCartButtons = new();
    /// <summary>Last played poses of the store panel, the main menu, the cart panel and the not-enough-coins notice.</summary>
    public string menuAnimPose = "Default";
    public string mainMenuPose = "Default";
    public string cartAnimPose = "Default";
    public string notEnoughAnimPose = "default";
    public GameObject itemButtonTemplate;
    /// <summary>The store file's cell templates, copied when no template object is supplied.</summary>
    public ScreenNode itemCell, cartCell;

    /// <summary>The whole catalogue: head, torso, legs, then feet items, each in shop order; the save's item order.</summary>
    public List<StoreCosmetic> cosmeticItems = new();
    public List<StoreCosmetic> headItems = new();
    public List<StoreCosmetic> torsoItems = new();
    public List<StoreCosmetic> legsItems = new();
    public List<StoreCosmetic> feetItems = new();
    /// <summary>The item worn in a slot when nothing is equipped there.</summary>
    public List<StoreCosmetic> defaultItems = new();
    public List<CosmeticItemButton> itemButtons = new();

    public static readonly string[] CategoryTabs = { "Head", "Torso", "Legs", "Feet" };

    protected override void Awake()
    {
        if (headItems.Count + torsoItems.Count + legsItems.Count + feetItems.Count == 0)
            CosmeticCatalogue.LoadDefault().ApplyTo(this);
        if (scrollMenu == null && cartPanel == null) StoreScreen.Build(this);
        GooglePlay.CloudDataApplied += RefreshLoadedItems;
    }

    protected override void OnDestroy()
    {
        GooglePlay.CloudDataApplied -= RefreshLoadedItems;
        if (ReferenceEquals(Instance, this)) Instance = null;
        selectedCosmetic = null;
        selectedCartItem = null;
    }

    protected override void Update()
    {
        // Development keys: 0 takes the picked cart item out of the cart, 9 puts the picked item in.
        if (Input.GetKeyDown(KeyCode.Alpha0)) RemoveFromCart(selectedCartItem);
        if (Input.GetKeyDown(KeyCode.Alpha9)) AddToCart();
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Builds <see cref="cosmeticItems"/> from the slot lists.</summary>
    public void CompileCosmeticArrays()
    {
        cosmeticItems = new List<StoreCosmetic>(headItems.Count + torsoItems.Count + legsItems.Count + feetItems.Count);
        cosmeticItems.AddRange(headItems);
        cosmeticItems.AddRange(torsoItems);
        cosmeticItems.AddRange(legsItems);
        cosmeticItems.AddRange(feetItems);
    }

    /// <summary>As many grid buttons as the longest slot list, highlights off.</summary>
    public void CreateStoreButtons()
    {
        int count = Math.Max(Math.Max(headItems.Count, torsoItems.Count), Math.Max(legsItems.Count, feetItems.Count));
        var parent = scrollMenu != null ? scrollMenu : transform;
        for (int i = 0; i < count; i++)
        {
            var go = itemButtonTemplate != null ? Instantiate(itemButtonTemplate, parent) : CosmeticItemButton.Create(itemCell, parent);
            var b = go.GetComponent<CosmeticItemButton>() ?? go.AddComponent<CosmeticItemButton>();
            b.ButtonSelected(false);
            itemButtons.Add(b);
        }
    }

    public void UpdateWalletCoins() { coinsLabel = Wallet.playerCurrency.ToString(); ProgressionUi.SetText(walletCoinsText, coinsLabel); }
    public void UpdateCartItemCounter() { cartCountLabel = itemCart.Count.ToString(); ProgressionUi.SetText(cartItemCount, cartCountLabel); }
    public void UpdateCartTotal() { cartTotalLabel = itemCart.Sum(c => c.itemCost).ToString(); ProgressionUi.SetText(cartItemTotal, cartTotalLabel); }

    private void SetBuyText(string s) { buyLabel = s; ProgressionUi.SetText(buyButtonPriceText, s); }

    // ---------------------------------------------------------------- lookups

    /// <summary>The catalogue entry with that name (the last one when names repeat), or null.</summary>
    public StoreCosmetic GetStoreCosmetic(string name)
    {
        StoreCosmetic found = null;
        foreach (var c in cosmeticItems)
            if (c != null && string.Equals(c.name, name, StringComparison.Ordinal)) found = c;
        return found;
    }

    /// <summary>The grid button currently showing the item of that name (the last one), or null.</summary>
    public CosmeticItemButton GetStoreButton(string name)
    {
        CosmeticItemButton found = null;
        foreach (var b in itemButtons)
            if (b != null && b.linkedCosmetic != null && string.Equals(b.linkedCosmetic.name, name, StringComparison.Ordinal)) found = b;
        return found;
    }

    public StoreCartButton GetCartItemButton(StoreCosmetic cosmetic)
    {
        if (cosmetic == null) return null;
        foreach (var b in itemCartButtons)
            if (b != null && b.linkedCosmetic != null && b.linkedCosmetic.name == cosmetic.name) return b;
        return null;
    }

    public List<StoreCosmetic> ItemsOf(CosmeticType type) => type switch
    {
        CosmeticType.head => headItems,
        CosmeticType.torso => torsoItems,
        CosmeticType.legs => legsItems,
        CosmeticType.feet => feetItems,
        _ => null,
    };

    // ---------------------------------------------------------------- opening, categories, grid

    public void OpenMenu(bool value)
    {
        if (SceneManager.GetActiveScene().name != LevelNames.Menu) LevelCurator.Instance?.LoadLevel(LevelNames.Menu);
        CharacterSpin = value;
        if (value)
        {
            menuAnimPose = "Open";
            mainMenuPose = "Close";
            UpdateCartItemCounter();
            UpdateWalletCoins();
            SelectItemCatagory("Head");
        }
        else
        {
            menuAnimPose = "Default";
            mainMenuPose = "Default";
            StoreFX.Instance?.MoveCameraToDefaultPos();
            SettleWornItems();
            cartAnimPose = "Default";
            buyConfirmPose = "Default";
        }
    }

    public void SelectItemCatagory(string cosmeticName)
    {
        foreach (var tab in CategoryTabs)
        {
            var img = TabImage(tab);
            if (tab == cosmeticName)
            {
                optionsTabColors[tab] = optionsSelectedColor;
                if (img != null) img.color = optionsSelectedColor;
                optionsSelectorTab = tab;
                if (optionsSelectorImg != null && img != null) optionsSelectorImg.transform.SetParent(img.transform.parent, false);
                LoadItems(tab switch { "Head" => CosmeticType.head, "Torso" => CosmeticType.torso, "Legs" => CosmeticType.legs, _ => CosmeticType.feet });
            }
            else
            {
                optionsTabColors[tab] = optionsDefaultColor;
                if (img != null) img.color = optionsDefaultColor;
            }
        }
        if (optionsSelectorImg != null && optionsSelectorImg.transform is RectTransform sel)
        {
            sel.anchoredPosition = Vector2.zero;
            sel.SetAsFirstSibling();
        }
        ClearSelectedItemButtons();
    }

    private Image TabImage(string tab) => tab switch
    {
        "Head" => optionsHeadImg,
        "Torso" => optionsTorsoImg,
        "Legs" => optionsLegsImg,
        "Feet" => optionsFeetImg,
        _ => null,
    };

    public void LoadItems(CosmeticType type)
    {
        if (type == loadedCosmetics) return;
        FillGrid(type);
    }

    /// <summary>Fills the grid again from the category on show (after a cloud merge changed ownership).</summary>
    public void RefreshLoadedItems() => FillGrid(loadedCosmetics);

    private void FillGrid(CosmeticType type)
    {
        loadedCosmetics = type;
        var list = ItemsOf(type);
        if (list != null) AssignButtonValues(list);
        if (SceneManager.GetActiveScene().name == LevelNames.Menu && string.Equals(menuAnimPose, "Open", StringComparison.Ordinal))
            StoreFX.Instance?.CameraLookAtItem(type);
        selectedCosmetic = null;
    }

    public void AssignButtonValues(List<StoreCosmetic> list)
    {
        for (int i = 0; i < itemButtons.Count; i++)
        {
            var b = itemButtons[i];
            if (b == null) continue;
            if (i < list.Count)
            {
                if (!b.gameObject.activeSelf) b.gameObject.SetActive(true);
                b.SetupItemButton(list[i]);
                b.EquipedItemCheck();
            }
            else b.gameObject.SetActive(false);
        }
        if (scrollMenu is RectTransform content) content.anchoredPosition = Vector2.zero;
        else if (scrollMenu != null) scrollMenu.localPosition = Vector3.zero;
    }

    public void SetSelectedCosmetic(StoreCosmetic cosmetic) => selectedCosmetic = cosmetic;

    /// <summary>An owned item is worn at once; another is tried on.</summary>
    public void DisplayCurrentCosmetic()
    {
        var item = selectedCosmetic;
        if (item == null) return;
        if (item.Owned) Wear(item);
        else CharacterCustomizer.Instance?.PreviewStoreItem(item);
        StoreFX.Instance?.SpawnParticle(item.type);
        GameSoundFX.Instance?.PlayItemSelect();
    }

    public void SetSelectedItemButton(CosmeticItemButton button)
    {
        selectedCosmeticButton = button;
        button?.ButtonSelected(true);
        foreach (var b in itemButtons)
        {
            if (b == null) continue;
            b.EquipedItemCheck();
            if (b.linkedCosmetic == null || button?.linkedCosmetic == null || b.linkedCosmetic.name != button.linkedCosmetic.name)
                b.ButtonSelected(false);
        }
    }

    public void ClearSelectedItemButtons()
    {
        selectedCosmeticButton = null;
        foreach (var b in itemButtons) b?.ButtonSelected(false);
    }

    // ---------------------------------------------------------------- buying

    public void BuyNow()
    {
        var item = selectedCosmetic;
        if (item == null || item.Owned) return;
        if (Wallet.playerCurrency < item.itemCost) { NotEnough(item.itemCost); return; }
        Wallet.RemoveFunds(item.itemCost);
        MarkOwned(item);
        Report.Emit("purchase", ("items", item.name), ("cost", item.itemCost), ("wallet", Wallet.playerCurrency));
        Wear(item);
        var button = GetStoreButton(item.name);
        button?.EquipedItemCheck();
        RemoveFromCart(item);
        UpdateWalletCoins();
        if (button != null) SetSelectedItemButton(button);
        MainMenuUI.Instance?.UpdateConsumableUIText();
        GameSoundFX.Instance?.PlayItemPurchase();
        if (PackageTosser.Instance != null && StoreFX.Instance != null) PackageTosser.Instance.TossAtPosition(StoreFX.Instance.HeadSpot);
    }

    /// <summary>Buys the selected item and saves; an item already owned is refused and costs nothing.</summary>
    public void PurchaseCurrentItem()
    {
        var item = selectedCosmetic;
        if (item == null) return;
        if (item.Owned) { SetBuyText("Owned"); return; }
        if (Wallet.playerCurrency >= item.itemCost)
        {
            Wallet.RemoveFunds(item.itemCost);
            MarkOwned(item);
            selectedCosmeticButton?.SetPriceText("Sold");
            SaveLoad.Save();
            SetBuyText("Purchased");
        }
        else SetBuyText("Not enough cash");
    }

    private static void MarkOwned(StoreCosmetic item)
    {
        if (item.unlocked) return;
        item.unlocked = true;
        Report.Emit("unlock", ("kind", "item"), ("name", item.name));
    }

    // ---------------------------------------------------------------- cart

    public void AddToCart()
    {
        var item = selectedCosmetic;
        if (item != null && !item.Owned && !itemCart.Contains(item))
        {
            itemCart.Add(item);
            StoreCartButton button = null;
            if (itemCartButtons.Count < itemCart.Count)
            {
                var parent = cartPanel != null ? cartPanel : transform;
                var go = cartButtonTemplate != null ? Instantiate(cartButtonTemplate, parent) : StoreCartButton.Create(cartCell, parent);
                button = go.GetComponent<StoreCartButton>() ?? go.AddComponent<StoreCartButton>();
                itemCartButtons.Add(button);
            }
            else
            {
                button = itemCartButtons.FirstOrDefault(b => b != null && !b.gameObject.activeSelf);
                button?.gameObject.SetActive(true);
            }
            button?.SetupButtonValues(item);
        }
        UpdateCartItemCounter();
        UpdateCartTotal();
    }

    public void RemoveFromCart(StoreCosmetic cosmetic)
    {
        if (cosmetic != null && itemCart.Remove(cosmetic))
        {
            // Its button would otherwise go on showing an item that is no longer in the cart.
            foreach (var b in itemCartButtons)
                if (b != null && b.gameObject.activeSelf && b.linkedCosmetic != null && b.linkedCosmetic.name == cosmetic.name)
                {
                    b.ButtonSelected(false);
                    b.gameObject.SetActive(false);
                }
        }
        UpdateCartItemCounter();
        UpdateCartTotal();
    }

    public void CartCheckout()
    {
        if (itemCart.Count == 0) return;
        int total = itemCart.Sum(c => c.itemCost);
        if (Wallet.playerCurrency < total) { NotEnough(total); return; }
        Wallet.RemoveFunds(total);
        Report.Emit("purchase", ("items", string.Join(",", itemCart.Select(c => c.name))), ("cost", total), ("wallet", Wallet.playerCurrency));
        foreach (var b in itemCartButtons)
            if (b != null && b.gameObject.activeSelf) b.gameObject.SetActive(false);
        foreach (var item in itemCart)
        {
            MarkOwned(item);
            GetStoreButton(item.name)?.CosmeticUnlocked(true);
        }
        if (PackageTosser.Instance != null && StoreFX.Instance != null) PackageTosser.Instance.TossMany(StoreFX.Instance.HeadSpot, itemCart.Count);
        itemCart.Clear();
        UpdateCartItemCounter();
        UpdateCartTotal();
        UpdateWalletCoins();
        MainMenuUI.Instance?.UpdateConsumableUIText();
        GameSoundFX.Instance?.PlayItemPurchase();
    }

    public void SetCartItemAsSelected(StoreCosmetic item)
    {
        selectedCartItem = item;
        foreach (var b in itemCartButtons) b?.ButtonSelected(false);
        foreach (var b in itemCartButtons)
            if (b != null && b.linkedCosmetic != null && item != null && b.linkedCosmetic.name == item.name) b.ButtonSelected(true);
    }

    public void DisplayCartCosmetic()
    {
        var item = selectedCartItem;
        if (item == null) return;
        CharacterCustomizer.Instance?.PreviewStoreItem(item);
        StoreFX.Instance?.SpawnParticle(item.type);
        GameSoundFX.Instance?.PlayItemSelect();
    }

    public void ToggleCart() => cartAnimPose = string.Equals(cartAnimPose, "Default", StringComparison.OrdinalIgnoreCase) ? "Open" : "Default";

    public void ToggleStoreZoom()
    {
        zoomed = !zoomed;
        StoreFX.Instance?.ToggleZoom();
        if (zoomImg != null) zoomImg.sprite = zoomed ? zoomOut : zoomIn;
    }

    /// <summary>The camera went back to its default view: the zoom control shows its zoom-in face.</summary>
    public void ShowZoomIn()
    {
        zoomed = false;
        if (zoomImg != null) zoomImg.sprite = zoomIn;
    }

    // ---------------------------------------------------------------- confirmation and the notice

    /// <summary>Why the last purchase was refused ("Costs 80, you have 20"); empty when none was.</summary>
    public string notEnoughReason { get; private set; } = "";
    public string buyConfirmPose = "Default";
    /// <summary>What the buy confirmation asks.</summary>
    public string confirmLabel { get; private set; } = "";

    private void NotEnough(int cost)
    {
        notEnoughReason = $"Costs {cost}, you have {Wallet.playerCurrency}";
        notEnoughAnimPose = "open";
    }

    /// <summary>The buy control: asks before buying the picked item; a price the wallet cannot pay says why at once.</summary>
    public void AskBuy()
    {
        var item = selectedCosmetic;
        if (item == null || item.Owned) return;
        if (Wallet.playerCurrency < item.itemCost) { NotEnough(item.itemCost); return; }
        confirmLabel = $"Buy {item.itemName} for {item.itemCost}?";
        buyConfirmPose = "Open";
    }

    public void ConfirmBuy()
    {
        if (!string.Equals(buyConfirmPose, "Open", StringComparison.Ordinal)) return;
        buyConfirmPose = "Default";
        BuyNow();
    }

    public void CancelBuy() => buyConfirmPose = "Default";

    /// <summary>The try control: puts the picked item on the character again.</summary>
    public void TryOn() => DisplayCurrentCosmetic();

    private void Wear(StoreCosmetic item)
    {
        var customizer = CharacterCustomizer.Instance;
        if (customizer == null || item == null) return;
        var before = customizer.GetEquipItem(item.type);
        customizer.EquipItem(item);
        var after = customizer.GetEquipItem(item.type);
        if (after != null && !ReferenceEquals(before, after)) Report.Emit("equip", ("slot", item.type.ToString()), ("item", after.name));
    }

    /// <summary>Leaving the store: items only tried on come off, bought ones stay on and are worn from now on.</summary>
    private void SettleWornItems()
    {
        var customizer = CharacterCustomizer.Instance;
        if (customizer == null) return;
        var slots = new[] { CosmeticType.head, CosmeticType.torso, CosmeticType.legs, CosmeticType.feet };
        var before = slots.Select(customizer.GetEquipItem).ToArray();
        customizer.RemoveTempItems();
        for (int i = 0; i < slots.Length; i++)
        {
            var after = customizer.GetEquipItem(slots[i]);
            if (after != null && !ReferenceEquals(before[i], after)) Report.Emit("equip", ("slot", slots[i].ToString()), ("item", after.name));
        }
    }
}
