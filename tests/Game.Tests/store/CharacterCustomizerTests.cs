/*
 * Checks what the character wears and how the models hang on its bones. For each slot there are
 * three things to tell apart: the equipped item, the item tried on in the store, and the spawned
 * model that is seen. StoreFixture supplies the scenes, items, store and customizer; a test
 * usually enters a scene, acts through the store or the customizer, and compares these three with
 * the stored preference. Closing the store is the step that settles a try-on: an owned item
 * becomes the worn one, any other gives way to the item worn before.
 */
using Somersault.Game;
using Somersault.Game.Tests.levels;

namespace Somersault.Game.Tests.store;

/// <summary>
/// Head, torso, legs and feet are the slots that take a model, which is why the item parent is
/// expected to have 4 children in a dressed scene.
/// </summary>
public class CharacterCustomizerTests : IDisposable
{
    private readonly StoreFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void AFreshInstallWearsTheDefaultOfEverySlot()
    {
        f.EnterScene("level_a");
        var c = f.customizer;
        Assert.Equal(new[] { "cap", "suit", "shorts", "shoes" },
            new[] { c.spawnedHeadItem, c.spawnedTorsoItem, c.spawnedLegsItem, c.spawnedFeetItem }.Select(m => m.name));
        Assert.Same(f["cap"], c.equipHeadItem); // the default is worn as the equipped item
        Assert.Equal(4, c.itemRenderers.Count);
    }

    [Fact]
    public void ModelBonesMoveUnderTheCharactersBonesAtZeroOffsetWithTheSuffix()
    {
        f.EnterScene("level_a");
        // Single fails on none and on two alike, so this also proves that just one head bone was
        // moved.
        var head = f.bones["Head"].Children.Single(t => t.name == "Head_cust");
        Assert.Equal(Vector3.zero, head.localPosition);
        Assert.Equal(f.bones["Head"].position, head.position);
        // One pair of shoes brings a bone for each foot, so both feet are checked.
        Assert.Equal(1, f.Attached("Foot.L"));
        Assert.Equal(1, f.Attached("Foot.R"));
        // The model itself stays under the item parent; its renderer still draws on the moved bone.
        var model = f.customizer.spawnedHeadItem;
        Assert.Same(CharacterCustomizerHelper.Instance.customParent.transform, model.transform.parent);
        // The renderer has to follow the moved bone although the model object stays elsewhere;
        // otherwise the cap would not move with the head.
        Assert.Same(head, model.GetComponent<SkinnedMeshRenderer>().bones[0]);
    }

    [Fact]
    public void EquippingTheSameHeadTwiceLeavesOneModel()
    {
        f.EnterScene("level_a");
        // Sets ownership directly, without a purchase, because only the equipping is under test.
        f["hat50"].unlocked = true;
        f.customizer.EquipItem(f["hat50"]);
        f.customizer.EquipItem(f["hat50"]);
        Assert.Single(CharacterCustomizerHelper.Instance.customParent.transform.Children, t => t.name.StartsWith("hat50"));
        // The hat takes the place of the default cap. A fifth child would mean that the old model
        // was left behind.
        Assert.Equal(4, CharacterCustomizerHelper.Instance.customParent.transform.childCount); // one model per slot
        Assert.Equal(1, f.Attached("Head"));
    }

    [Fact]
    public void ANotOwnedTryOnIsTakenOffWhenTheStoreClosesAndThePreferenceStays()
    {
        f.EnterScene(LevelNames.Menu);
        // The preference is written after the scene was entered, so loading and equipping are
        // repeated by hand to bring it in.
        Preferences.SetString(SaveLoad.EquipHeadKey, "cap");
        f.customizer.LoadCosmetics();
        f.customizer.EquipSavedCosmetics();
        f.store.OpenMenu(true);
        f.Button("hat80").ButtonPressed();
        Assert.Equal("hat80", f.customizer.spawnedHeadItem.name);

        // The hat was never bought, so closing must bring back the cap and leave the stored name
        // alone.
        f.store.OpenMenu(false);
        Assert.Equal("cap", f.customizer.spawnedHeadItem.name);
        Assert.Equal("cap", Preferences.GetString(SaveLoad.EquipHeadKey));
        Assert.Same(f["hat80"], f.customizer.storeHeadItem); // the try-on record is kept
        Assert.Equal(1, f.Attached("Head"));
    }

    [Fact]
    public void ATryOnBoughtThroughTheCartStaysOnAndIsStoredWhenTheStoreCloses()
    {
        // 100 coins cover the hat's price of 80, so the checkout goes through.
        Wallet.SetCurrencyAmount(100);
        f.EnterScene(LevelNames.Menu);
        f.store.OpenMenu(true);
        f.Button("hat80").ButtonPressed();
        f.store.AddToCart();
        f.store.CartCheckout();
        Assert.Same(f["cap"], f.customizer.equipHeadItem); // the checkout does not put it on by itself

        // The hat is owned by now, so closing turns the try-on into the worn item and writes its
        // name to the preference.
        f.store.OpenMenu(false);
        Assert.Same(f["hat80"], f.customizer.equipHeadItem);
        Assert.Equal("hat80", f.customizer.spawnedHeadItem.name);
        Assert.Equal("hat80", Preferences.GetString(SaveLoad.EquipHeadKey));
    }

    [Fact]
    public void TheWornSetComesBackInEveryLevelAndAfterARestart()
    {
        Wallet.SetCurrencyAmount(100);
        f.EnterScene(LevelNames.Menu);
        f.store.OpenMenu(true);
        // The grid shows one slot at a time, so the feet have to be chosen before the button for
        // the boots can be found.
        f.store.SelectItemCatagory("Feet");
        f.Button("boots").ButtonPressed();
        f.store.BuyNow();
        f.store.OpenMenu(false);
        // Writes the purchase to the data folder, from which the second fixture below starts.
        SaveLoad.Save();

        f.EnterScene("level_a");
        Assert.Equal("boots", f.customizer.spawnedFeetItem.name);
        f.EnterScene("level_b");
        Assert.Equal("boots", f.customizer.spawnedFeetItem.name);
        Assert.Equal(1, f.Attached("Foot.L"));

        // A new process over the same install: fresh world, statics, preferences and wallet.
        using var again = new StoreFixture(f.w.dataDir);
        again.EnterScene("level_a");
        // Compared with the new fixture's own item and read through the static Instance, because
        // the old fixture no longer stands for the running game.
        Assert.Same(again["boots"], CharacterCustomizer.Instance.equipFeetItem);
        Assert.Equal("boots", CharacterCustomizer.Instance.spawnedFeetItem.name);
        // The boots cost 40 of the 100 coins, and the remaining 60 must survive the restart as
        // well.
        Assert.Equal(60, Wallet.playerCurrency);
    }

    [Fact]
    public void AStoredNameThatIsUnknownOrNotOwnedIsIgnored()
    {
        // Both names are stored before the scene is entered, since that is when they are read.
        // Each refused name falls back to the default of its slot.
        Preferences.SetString(SaveLoad.EquipHeadKey, "hat80"); // not owned
        Preferences.SetString(SaveLoad.EquipFeetKey, "sandals"); // not in the catalogue
        f.EnterScene("level_a");
        Assert.Equal("cap", f.customizer.spawnedHeadItem.name);
        Assert.Equal("shoes", f.customizer.spawnedFeetItem.name);
    }

    /// <summary>
    /// The index is the slot's place in the arrays below, in the order head, torso, legs, feet. The
    /// legs row stores the default itself, so its expected set equals a fresh install.
    /// </summary>
    [Theory]
    [InlineData(CosmeticType.head, 0, "hat50")]
    [InlineData(CosmeticType.torso, 1, "tee")]
    [InlineData(CosmeticType.legs, 2, "shorts")]
    [InlineData(CosmeticType.feet, 3, "boots")]
    public void EachSlotKeepsItsOwnPreferenceWornItemTryOnAndModel(CosmeticType slot, int index, string item)
    {
        string[] keys = { SaveLoad.EquipHeadKey, SaveLoad.EquipTorsoKey, SaveLoad.EquipLegsKey, SaveLoad.EquipFeetKey };
        string[] defaults = { "cap", "suit", "shorts", "shoes" };
        // Ownership has to be set before the scene is entered; a stored name that is not owned
        // would be ignored and the default worn.
        f[item].unlocked = true;
        Preferences.SetString(keys[index], item);
        f.EnterScene("level_a");
        var c = f.customizer;
        var worn = new[] { c.equipHeadItem, c.equipTorsoItem, c.equipLegsItem, c.equipFeetItem };
        var models = new[] { c.spawnedHeadItem, c.spawnedTorsoItem, c.spawnedLegsItem, c.spawnedFeetItem };
        // For the torso row the expected set is cap, tee, shorts, shoes: one entry replaced, the
        // other three still defaults.
        Assert.Equal(defaults.Select((d, i) => i == index ? item : d), worn.Select(w => w.name));
        Assert.Equal(worn.Select(w => w.name), models.Select(m => m.name));
        Assert.Same(worn[index], c.GetEquipItem(slot));
        Assert.Same(models[index], c.GetSpawned(slot));

        var other = StoreFixture.MakeItem("tryon", 99, slot, "Hips");
        c.PreviewStoreItem(other);
        var tried = new[] { c.storeHeadItem, c.storeTorsoItem, c.storeLegsItem, c.storeFeetItem };
        // Only the tried slot may be filled. A mix-up between slots would show as an item in the
        // wrong place or a missing null.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == index ? other : null), tried);
        Assert.Same(other, c.GetPreviewItem(slot));
        Assert.Equal("tryon", c.GetSpawned(slot).name);
        Assert.Same(worn[index], c.GetEquipItem(slot)); // a try-on does not change what is worn

        c.RemoveTempItems(); // not owned: the worn item comes back and every slot is stored under its own key
        Assert.Equal(item, c.GetSpawned(slot).name);
        Assert.Equal(worn.Select(w => w.name), keys.Select(k => Preferences.GetString(k)));
    }

    [Fact]
    public void HidingTheItemsHidesTheFaceTooAndShowingBringsBothBack()
    {
        f.EnterScene("level_a");
        // Gives the face a renderer of its own, so its state can be checked apart from the item
        // renderers.
        var faceRend = f.character.AddComponent<MeshRenderer>();
        f.character.AddComponent<FaceAnimation>(a => a.faceRend = faceRend);
        f.customizer.SetItemRenderersActive(false);
        Assert.False(faceRend.enabled);
        Assert.All(f.customizer.itemRenderers, r => Assert.False(r.enabled));
        f.customizer.SetItemRenderersActive(true);
        Assert.True(faceRend.enabled);
        Assert.All(f.customizer.itemRenderers, r => Assert.True(r.enabled));
    }

    [Fact]
    public void ItemsWithoutASlotAreIgnored()
    {
        f.EnterScene("level_a");
        // Hands is a valid type without a slot. Equipping or trying on such an item must change
        // nothing, and asking for it must give null, not an exception.
        var gloves = StoreFixture.MakeItem("gloves", 0, CosmeticType.hands, "Hand.L");
        f.customizer.EquipItem(gloves);
        f.customizer.PreviewStoreItem(gloves);
        Assert.Null(f.customizer.GetEquipItem(CosmeticType.hands));
        Assert.Null(f.customizer.GetDefaultItem(CosmeticType.none));
        Assert.Equal(4, CharacterCustomizerHelper.Instance.customParent.transform.childCount);
    }

    [Fact]
    public void ALoadedSceneIsDressedWithoutTheLevelAskingAndTwiceIsTheSameAsOnce()
    {
        // Loads through SceneManager, not through the fixture's EnterScene, so the dressing has to
        // come from the load itself. The call below then dresses the same character a second time
        // and must not double the models.
        SceneManager.LoadScene("level_a");
        Assert.Equal("shoes", f.customizer.spawnedFeetItem.name);
        CharacterCustomizerHelper.PrepareLevelCharacter();
        Assert.Equal(1, f.Attached("Foot.L"));
        Assert.Equal(4, CharacterCustomizerHelper.Instance.customParent.transform.childCount);
    }

    [Fact]
    public void AttachingToACharacterFindsTheBonesOfItsVisibleBody()
    {
        var player = new GameObject("Player");
        // Builds two skeletons with the same bone names, Anim first. A search by name alone could
        // stop at the wrong one; the bones expected below lie under Ragdoll.
        foreach (var part in new[] { "Anim", "Ragdoll" })
        {
            var node = new GameObject(part);
            node.transform.SetParent(player.transform, false);
            var hips = new GameObject("Hips"); hips.transform.SetParent(node.transform, false);
            var head = new GameObject("Head"); head.transform.SetParent(hips.transform, false);
        }
        // Clears the current helper so that AttachTo has to set one up for this player.
        CharacterCustomizerHelper.Instance = null;
        var helper = CharacterCustomizerHelper.AttachTo(player);
        Assert.Equal(new[] { "Hips", "Head" }, helper.customBones.Select(b => b.name));
        Assert.All(helper.customBones, b => Assert.True(b.IsChildOf(player.transform.Find("Ragdoll"))));
        // A second call for the same player returns the helper already there, so it can be
        // repeated without harm.
        Assert.Same(helper, CharacterCustomizerHelper.AttachTo(player));
    }

    [Fact]
    public void WithoutACharacterInTheSceneTheChoiceIsKeptButNothingIsSpawned()
    {
        f.EnterScene("level_a");
        SceneManager.Register("empty", s => new GameObject("ground"));
        SceneManager.LoadScene("empty"); // the character and its item parent are gone
        f["hat50"].unlocked = true;
        f.customizer.EquipItem(f["hat50"]);
        // The choice and the model are separate: the hat counts as equipped, while the model stays
        // null because there is nothing to hang it on.
        Assert.Same(f["hat50"], f.customizer.equipHeadItem);
        Assert.Null(f.customizer.spawnedHeadItem);
        Assert.Null(GameObject.Find("hat50"));
    }
}
