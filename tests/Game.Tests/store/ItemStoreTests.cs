/*
 * Plays through the store as a customer would: choose a grid button, fill the cart, check out or
 * buy at once, then look at the coins, labels, ownership and worn item. Open sets the coins,
 * enters the menu scene and opens the store, which starts on the head items; Pick then selects an
 * item of the category on show. The current selection is static in ItemStore and decides what
 * AddToCart, BuyNow and PurchaseCurrentItem act on, so an item must be picked before any of them
 * is called.
 */
using Somersault.Game;
using Somersault.Game.Tests.levels;

namespace Somersault.Game.Tests.store;

/// <summary>
/// The expected amounts rest on the fixture's prices: hat50 costs 50, hat80 costs 80, boots cost
/// 40, while cap and shoes are free.
/// </summary>
public class ItemStoreTests : IDisposable
{
    private readonly StoreFixture f = new();
    public void Dispose() => f.Dispose();

    private void Open(int coins)
    {
        Wallet.SetCurrencyAmount(coins);
        f.EnterScene(LevelNames.Menu);
        f.store.OpenMenu(true);
    }

    /// <summary>
    /// Clears the selection first, so the press counts as a first tap even if the item was already
    /// chosen. The item's category has to be on show, or there is no button to press.
    /// </summary>
    private void Pick(string item) { ItemStore.selectedCosmetic = null; f.Button(item).ButtonPressed(); }

    [Fact]
    public void ACartTooDearBuysNothingUntilTheDearItemIsTakenOut()
    {
        Open(120);
        Pick("hat50"); f.store.AddToCart();
        Pick("hat80"); f.store.AddToCart();
        Assert.Equal(("2", "130"), (f.store.cartCountLabel, f.store.cartTotalLabel));

        // The total of 130 is above the 120 coins, so the whole cart is refused, although hat50
        // alone could be paid for.
        f.store.CartCheckout();
        Assert.Equal("open", f.store.notEnoughAnimPose);
        Assert.Equal(120, Wallet.playerCurrency);
        Assert.False(f["hat50"].unlocked || f["hat80"].unlocked);

        f.store.RemoveFromCart(f["hat80"]);
        Assert.Equal(("1", "50"), (f.store.cartCountLabel, f.store.cartTotalLabel));
        // With the dear hat gone the total is 50, which leaves 120 - 50 = 70 coins.
        f.store.CartCheckout();
        Assert.Equal(70, Wallet.playerCurrency);
        Assert.True(f["hat50"].unlocked);
        Assert.False(f["hat80"].unlocked);
        Assert.Equal(("0", "0", "70"), (f.store.cartCountLabel, f.store.cartTotalLabel, f.store.coinsLabel));
        // Used cart buttons are hidden and stay in the list, ready for later items.
        Assert.All(f.store.itemCartButtons, b => Assert.False(b.gameObject.activeSelf));
        Assert.True(f.Button("hat50").useTagShown);
        // One unlock event in all: the refused checkout must not have reported any.
        Assert.Equal(new[] { "hat50" }, ProgressionWorld.Names("unlock", "item"));
    }

    [Fact]
    public void AFreeItemShowsItsUseTagAndNeverEntersTheCart()
    {
        Open(100);
        f.store.SelectItemCatagory("Feet");
        var shoes = f.Button("shoes");
        Assert.False(shoes.priceTagShown);
        Pick("boots");
        Assert.True(f.Button("boots").priceTagShown);
        Assert.Equal("40", f.Button("boots").priceLabel);

        f.store.SelectItemCatagory("Feet");
        Pick("shoes");
        // The shoes are free and so already owned; adding them is ignored without an error.
        f.store.AddToCart();
        Assert.Empty(f.store.itemCart);
        Assert.Equal("0", f.store.cartCountLabel);
    }

    [Fact]
    public void TappingAGridButtonTwiceSelectsItOnce()
    {
        Open(0);
        // Presses the button directly, because Pick would clear the selection and make both taps
        // first taps.
        f.Button("hat80").ButtonPressed();
        f.Button("hat80").ButtonPressed();
        Assert.Same(f["hat80"], ItemStore.selectedCosmetic);
        Assert.Same(f["hat80"], f.customizer.storeHeadItem); // not owned: tried on, not worn
        Assert.True(f.Button("hat80").highlighted);
        Assert.False(f.Button("hat50").highlighted);
    }

    [Fact]
    public void TappingACartButtonTwiceTakesItsItemOutAndHidesIt()
    {
        Open(0);
        Pick("hat50"); f.store.AddToCart();
        Pick("hat80"); f.store.AddToCart();
        // Kept in a variable to show further down that the same button object serves another item.
        var button = f.store.GetCartItemButton(f["hat80"]);
        // The first press only selects the cart item; the second press on the selected one takes
        // it out.
        button.OnButtonPress();
        Assert.True(button.selected);
        Assert.Same(f["hat80"], ItemStore.selectedCartItem);
        button.OnButtonPress();
        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(new[] { "hat50" }, f.store.itemCart.Select(c => c.name));
        Assert.Equal(("1", "50"), (f.store.cartCountLabel, f.store.cartTotalLabel));

        // The hidden button is reused for the next item.
        f.store.SelectItemCatagory("Torso");
        Pick("tee"); f.store.AddToCart();
        // Still two buttons for the third item added, so the hidden one was taken and no new one
        // made.
        Assert.Equal(2, f.store.itemCartButtons.Count);
        Assert.True(button.gameObject.activeSelf);
        Assert.Same(f["tee"], button.linkedCosmetic);
    }

    [Fact]
    public void LoadingTheShownCategoryKeepsTheSelectionAndAnotherClearsIt()
    {
        Open(0);
        Pick("hat50");
        // Head is already on show, so this load must not drop the selection; the switch to torso
        // must, since hat50 is no longer in the grid.
        f.store.LoadItems(CosmeticType.head);
        Assert.Same(f["hat50"], ItemStore.selectedCosmetic);
        f.store.LoadItems(CosmeticType.torso);
        Assert.Null(ItemStore.selectedCosmetic);
    }

    [Fact]
    public void AShorterSlotLeavesTheSpareGridButtonsHidden()
    {
        Open(0);
        Assert.Equal(3, f.store.itemButtons.Count);
        Assert.All(f.store.itemButtons, b => Assert.True(b.gameObject.activeSelf));
        f.store.SelectItemCatagory("Legs");
        // The legs have one item for three buttons, so the two spare ones are hidden and come back
        // with the head items.
        Assert.Equal(new[] { true, false, false }, f.store.itemButtons.Select(b => b.gameObject.activeSelf));
        f.store.SelectItemCatagory("Head");
        Assert.All(f.store.itemButtons, b => Assert.True(b.gameObject.activeSelf));
        Assert.Equal("Head", f.store.optionsSelectorTab);
        Assert.Equal(f.store.optionsSelectedColor, f.store.optionsTabColors["Head"]);
        Assert.Equal(f.store.optionsDefaultColor, f.store.optionsTabColors["Legs"]);
    }

    /// <summary>
    /// The first two rows test the limit: 50 coins are just enough for a price of 50 and leave 0,
    /// while 49 are refused and stay untouched.
    /// </summary>
    [Theory]
    [InlineData(50, "hat50", 0, "Purchased", true)]
    [InlineData(49, "hat50", 49, "Not enough cash", false)]
    [InlineData(200, "cap", 200, "Owned", true)] // already owned: refused, nothing charged
    public void PurchaseCurrentItemChargesOnlyForAnItemNotYetOwned(int coins, string item, int left, string text, bool owned)
    {
        Open(coins);
        Pick(item);
        f.store.PurchaseCurrentItem();
        Assert.Equal(left, Wallet.playerCurrency);
        Assert.Equal(text, f.store.buyLabel);
        Assert.Equal(owned, f[item].unlocked);
        if (text == "Purchased")
        {
            Assert.Equal("Sold", f.Button(item).priceLabel);
            // Clears the loaded state and the ownership flag, so after Load the item can be owned
            // only through what the purchase saved.
            SaveLoad.ResetState();
            f[item].unlocked = false;
            SaveLoad.Load();
            Assert.True(f[item].unlocked); // it was saved
        }
    }

    [Fact]
    public void PurchaseCurrentItemTwiceChargesOnce()
    {
        Open(100);
        Pick("hat50");
        f.store.PurchaseCurrentItem();
        // The item is still selected but owned by now, so the second call must neither charge nor
        // report another unlock.
        f.store.PurchaseCurrentItem();
        Assert.Equal(50, Wallet.playerCurrency);
        Assert.Single(ProgressionWorld.Names("unlock", "item"));
    }

    [Fact]
    public void BuyNowWearsTheItemTakesItOutOfTheCartAndIgnoresOwnedItems()
    {
        Open(100);
        // Put in the cart first, to show that buying at once also removes it there and it cannot
        // be paid for twice.
        Pick("hat50"); f.store.AddToCart();
        f.store.BuyNow();
        Assert.Equal(50, Wallet.playerCurrency);
        Assert.Same(f["hat50"], f.customizer.equipHeadItem);
        Assert.Empty(f.store.itemCart);
        Assert.False(f.store.itemCartButtons[0].gameObject.activeSelf); // no button left showing a bought item
        Assert.False(f.Button("hat50").useTagShown || f.Button("hat50").priceTagShown); // worn: no tag
        // Called again with the same item selected; the balance must stay at 50.
        f.store.BuyNow();
        Assert.Equal(50, Wallet.playerCurrency);

        Pick("hat80");
        // 80 is more than the 50 coins left, so the notice opens and nothing is charged.
        f.store.BuyNow();
        Assert.Equal("open", f.store.notEnoughAnimPose);
        Assert.Equal(50, Wallet.playerCurrency);
    }
}
