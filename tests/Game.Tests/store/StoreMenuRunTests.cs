/*
 * Drives the store from a freshly booted menu, mostly by tapping buttons by name, and checks the
 * result twice: in live state (labels, wallet, spawned items, poses) and in the captured report
 * lines. Wallet, store, customizer and menu character are reached through statics, so each test
 * calls Boot before touching them. The purchase tests follow an item from try-on through cart or
 * confirmation to being worn. The turning tests call the menu character's Spin or KeepFacing
 * directly and then compare headings.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;
using static Somersault.Game.Tests.shell.MenuRun;

namespace Somersault.Game.Tests.store;

/// <summary>The store as a player meets it from the main menu: try-on, the cart, checkout and what is worn afterwards.</summary>
public class StoreMenuRunTests : ShellTestBase
{
    private static void Boot() => MenuRun.Boot(clearStatics: true);

    /// <summary>
    /// Matches the raw text of a report line, so the type must be written without spaces around the
    /// colon. Lines keep the order in which they were captured.
    /// </summary>
    private static string[] Lines(string type) => Report.Captured.Where(l => l.Contains("\"type\":\"" + type + "\"")).ToArray();

    /// <summary>
    /// Gives an empty string when nothing is spawned in the slot, so the text checks work on a bare
    /// slot too.
    /// </summary>
    private static string Worn(CosmeticType slot) => CharacterCustomizer.Instance.GetSpawned(slot)?.name ?? "";

    /// <summary>
    /// The beanie costs 60 and the jeans 90, so the cart totals 150 and a wallet of 200 ends at 50.
    /// </summary>
    [Fact]
    public void TriedOnItemsShowAtOnceAndACartOfTwoIsPaidOnceAndWornAfterLeaving()
    {
        Boot();
        Wallet.AddFunds(200);
        Tap("store");
        Assert.Contains(Lines("screen"), l => l.Contains("\"name\":\"store\",\"open\":true"));
        Tap("cat_head");
        Tap("head_beanie");
        Assert.Contains("head_beanie", Worn(CosmeticType.head));
        // The cart takes the item being tried on, so the item has to be tapped before this button.
        Tap("cart_add");
        Tap("cat_legs");
        Tap("legs_jeans");
        Assert.Contains("legs_jeans", Worn(CosmeticType.legs));
        Tap("cart_add");
        Assert.Equal("2", ItemStore.Instance.cartCountLabel);
        Assert.Equal("150", ItemStore.Instance.cartTotalLabel);
        Tap("cart");
        Tap("checkout");

        Assert.Equal(50, Wallet.playerCurrency);
        // Cuts each line from "items" up to, but not including, its last character. Comparing the
        // whole array also proves that two items made one purchase line and not two.
        Assert.Equal(new[] { "\"items\":\"head_beanie,legs_jeans\",\"cost\":150,\"wallet\":50" }, Lines("purchase").Select(l => l.Substring(l.IndexOf("\"items\""), l.Length - l.IndexOf("\"items\"") - 1)).ToArray());
        Assert.True(ItemStore.Instance.GetStoreCosmetic("head_beanie").Owned && ItemStore.Instance.GetStoreCosmetic("legs_jeans").Owned);
        // One parcel a purchased item flies in.
        Assert.Equal(2, PackageTosser.Instance.packages.Count(p => p.activeSelf));

        Tap("store_close");
        Assert.Contains(Lines("equip"), l => l.Contains("\"slot\":\"head\",\"item\":\"head_beanie\""));
        Assert.Contains(Lines("equip"), l => l.Contains("\"slot\":\"legs\",\"item\":\"legs_jeans\""));
        Assert.Equal("head_beanie", Preferences.GetString("equipHeadCosmetic"));

        // The level's own character wears them.
        Tap("play");
        Tap("loc_gym");
        Tap("tutorial_level_1");
        Tap("start");
        // The level needs frames to load after the tap; read too early, the worn items would not
        // be those of the level's character.
        Frames(400);
        Assert.Equal("tutorial_level_1", GameManager.loadedLevel);
        Assert.Contains("head_beanie", Worn(CosmeticType.head));
        Assert.Contains("legs_jeans", Worn(CosmeticType.legs));
    }

    /// <summary>
    /// With 100 in the wallet the helmet (120) is refused, and so is the cart of helmet and beanie
    /// (120 + 60 = 180). The beanie alone (60) goes through and leaves 40.
    /// </summary>
    [Fact]
    public void APurchaseTheWalletCannotPaySaysWhyAndChargesNothingWhileOneItCanIsConfirmedFirst()
    {
        Boot();
        Wallet.AddFunds(100);
        Tap("store");
        Tap("cat_head");
        Tap("head_helmet");
        Tap("buy");
        Assert.Equal("open", ItemStore.Instance.notEnoughAnimPose);
        Assert.Equal("Costs 120, you have 100", ItemStore.Instance.notEnoughReason);
        // A refused purchase opens the notice instead of the confirmation, so there is no confirm
        // button to find.
        Assert.Null(Find("confirm"));
        // The refused helmet is still the item on show, so it goes into the cart without another
        // tap.
        Tap("cart_add");
        Tap("head_beanie");
        Tap("cart_add");
        Tap("cart");
        Tap("checkout");
        Assert.Equal("Costs 180, you have 100", ItemStore.Instance.notEnoughReason);
        Assert.Equal(100, Wallet.playerCurrency);
        Assert.Empty(Lines("purchase"));
        Assert.False(ItemStore.Instance.GetStoreCosmetic("head_helmet").Owned);

        // Leaving takes off what was only tried on.
        Tap("store_close");
        Assert.DoesNotContain("head_beanie", Worn(CosmeticType.head));
        Assert.Empty(Lines("equip"));
        Tap("store");
        Tap("cat_head");
        Tap("head_beanie");
        Tap("buy");
        // Buying only opens the confirmation; the money leaves the wallet when that is accepted.
        Assert.Equal(100, Wallet.playerCurrency);
        Assert.Contains(Lines("screen"), l => l.Contains("\"name\":\"buyConfirm\",\"open\":true"));
        Tap("confirm");
        Assert.Equal(40, Wallet.playerCurrency);
        // Counts over the whole run, so it also shows that neither refusal reported a purchase.
        Assert.Single(Lines("purchase"));
        Assert.Contains(Lines("equip"), l => l.Contains("\"slot\":\"head\",\"item\":\"head_beanie\""));
        Assert.Contains(Lines("screen"), l => l.Contains("\"name\":\"buyConfirm\",\"open\":false"));
    }

    [Fact]
    public void TheMenuCharacterTurnsWhileTheStoreIsOpenAndFacesForwardAgainOnceItCloses()
    {
        Boot();
        var m = MenuCharacter.Instance;
        Assert.NotNull(m.animTrans);
        Assert.Equal(0.074f, m.master.followRotStr, 3);
        float start = m.startRot.eulerAngles.y;
        Tap("store");
        // A spin counts only if its touch began right of 53 % of the window width; 90 % is well
        // inside.
        m.touchStartPos = new Vector2(Screen.width * 0.9f, 100f);
        m.Spin(ItemStore.Instance.CharacterSpin, -150f, true, Screen.width);
        Frames(30);
        // 150 pixels to the left at 0.2 degrees a pixel, sign reversed, make +30 degrees.
        // DeltaAngle keeps the result right when the heading passes 360.
        Assert.Equal(30f, Mathf.DeltaAngle(start, m.animTrans.eulerAngles.y), 2);
        Tap("store_close");
        Frames(30);
        // The drift back stops once it is within half a degree, so an exact return is not
        // expected.
        Assert.InRange(Mathf.Abs(Mathf.DeltaAngle(start, m.animTrans.eulerAngles.y)), 0f, 0.5f);
    }

    [Fact]
    public void TheMenuCharacterStandsTurnedTowardTheViewerAndItsBodyFollowsASpin()
    {
        Boot();
        var m = MenuCharacter.Instance;
        var body = m.character;
        Vector3 sideOn = Quaternion.Euler(FlipController2.rightYRot) * Vector3.right;
        // Three seconds at 60 frames a second for the body to settle before its torso is measured.
        Frames(180);
        // The body itself, not only the animated root, is turned: the torso's side lines up with the rest facing.
        Assert.Equal(MenuCharacter.RestHeading, body.GetGroundRot().y, 2);
        Assert.InRange(Vector3.Angle(body.torso.transform.right, body.groundPosRot.right), 0f, 10f);
        // Vector3.Angle has no sign, so this gives only the size of the turn; the RestHeading
        // check above fixes its direction.
        Assert.InRange(Vector3.Angle(body.torso.transform.right, sideOn), MenuCharacter.TurnToViewer - 10f, MenuCharacter.TurnToViewer + 10f);
        Assert.Equal(FlipState.stand, body.state);

        Tap("store");
        m.touchStartPos = new Vector2(Screen.width * 0.9f, 100f);
        m.Spin(ItemStore.Instance.CharacterSpin, -150f, true, Screen.width);
        Frames(120);
        Assert.Equal(MenuCharacter.RestHeading + 30f, body.GetGroundRot().y, 2);
        Assert.InRange(Vector3.Angle(body.torso.transform.right, body.groundPosRot.right), 0f, 10f);
        Assert.Equal(FlipState.stand, body.state);
    }

    /// <summary>
    /// Each label must match a case of the switch letter for letter, since a label without a case
    /// writes nothing.
    /// </summary>
    [Theory]
    [InlineData("ground turned by another writer")]
    [InlineData("animated root turned")]
    [InlineData("both, the root back to where it was")]
    public void TheBodysGroundTakesTheAnimatedRootsHeadingOnTheFrameAfterAnyWrite(string write)
    {
        Boot();
        var m = MenuCharacter.Instance;
        var ground = m.character.groundPosRot;
        Frames(10);
        var root = m.animTrans.rotation;
        switch (write)
        {
            case "ground turned by another writer": ground.rotation = Quaternion.Euler(0f, 5f, 0f); break;
            case "animated root turned": m.animTrans.rotation = Quaternion.Euler(0f, 20f, 0f) * root; break;
            case "both, the root back to where it was":
                // KeepFacing runs between the writes so that it has already seen the turned root.
                // Putting the root back and turning the ground then checks that the ground is
                // corrected even though the root is where it began.
                m.animTrans.rotation = Quaternion.Euler(0f, 20f, 0f) * root; m.KeepFacing();
                m.animTrans.rotation = root; ground.rotation = Quaternion.Euler(0f, 5f, 0f); break;
        }
        m.KeepFacing();
        // Only the root's heading is passed on; its pitch and roll stay out of the ground's
        // rotation.
        Assert.Equal(Quaternion.Euler(0f, m.animTrans.eulerAngles.y, 0f), ground.rotation);
    }
}
