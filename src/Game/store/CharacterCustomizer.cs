namespace Somersault.Game;

/// <summary>
/// Dresses the character: one item each for head, torso, legs and feet, spawned from the item's model with
/// its bones moved onto the character's bones of the same name. Keeps the worn set and the store's try-ons.
/// </summary>
public class CharacterCustomizer : Component
{
    public const string BoneSuffix = "_cust";

    public static CharacterCustomizer Instance;

    public GameObject spawnedHeadItem;
    public GameObject spawnedTorsoItem;
    public GameObject spawnedLegsItem;
    public GameObject spawnedFeetItem;

    public StoreCosmetic equipHeadItem;
    public StoreCosmetic equipTorsoItem;
    public StoreCosmetic equipLegsItem;
    public StoreCosmetic equipFeetItem;

    public StoreCosmetic storeHeadItem;
    public StoreCosmetic storeTorsoItem;
    public StoreCosmetic storeLegsItem;
    public StoreCosmetic storeFeetItem;

    /// <summary>Where item models are spawned (from the scene's helper).</summary>
    public GameObject customParent;
    /// <summary>The character's bones that item bones attach to (from the scene's helper).</summary>
    public List<Transform> customBones = new();
    public List<SkinnedMeshRenderer> itemRenderers = new();

    private static readonly CosmeticType[] Slots = { CosmeticType.head, CosmeticType.torso, CosmeticType.legs, CosmeticType.feet };

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    /// <summary>
    /// Dresses the character of each newly loaded scene, so the worn set comes back in every level and in
    /// the menu. A level's own set-up may dress it again; wearing is idempotent.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // The helper comes with the scene, or is given to the character the scene spawned; no character, no dressing.
        if (CharacterCustomizerHelper.Instance == null) return;
        if (scene.name == LevelNames.Menu) CharacterCustomizerHelper.PrepareMenuCharacter();
        else CharacterCustomizerHelper.PrepareLevelCharacter();
    }

    /// <summary>Reads the equipped-item preferences; a stored name that is unknown or not owned is ignored.</summary>
    public void LoadCosmetics()
    {
        foreach (var slot in Slots)
        {
            string key = SlotOf(slot).key;
            if (!Preferences.HasKey(key)) continue;
            var item = ItemStore.Instance?.GetStoreCosmetic(Preferences.GetString(key));
            if (item != null && item.Owned && item.type == slot) SetEquip(slot, item);
        }
    }

    /// <summary>Wears the equipped item of every slot, or the slot's default.</summary>
    public void EquipSavedCosmetics()
    {
        foreach (var slot in Slots) EquipItem(GetEquipItem(slot) ?? GetDefaultItem(slot));
    }

    /// <summary>Wears an owned item in its slot.</summary>
    public void EquipItem(StoreCosmetic item)
    {
        if (item == null || !item.Owned) return;
        AssignCosmeticValues(item, equipped: true);
    }

    /// <summary>Tries an item on in its slot, owned or not.</summary>
    public void PreviewStoreItem(StoreCosmetic item)
    {
        if (item == null) return;
        AssignCosmeticValues(item, equipped: false);
    }

    private void AssignCosmeticValues(StoreCosmetic item, bool equipped)
    {
        var slot = SlotOf(item.type);
        if (!slot.exists) return;
        if (slot.spawned != null)
        {
            Debugger.Log("Killed an item called: " + slot.spawned.name);
            DestroyNowOrLater(slot.spawned);
        }
        if (equipped) slot.equipped = item; else slot.preview = item;
        var model = CreateItem(item);
        slot.spawned = model;
        if (model != null) AssignChildTransforms(model);
    }

    private static void DestroyNowOrLater(GameObject go)
    {
        // At once, so that a second equip in the same frame leaves a single model on the character.
        DestroyImmediate(go);
    }

    private GameObject CreateItem(StoreCosmetic item)
    {
        if (item.itemObject == null) { Debugger.LogWarning("The item " + item.name + " has no model."); return null; }
        // Without a character in this scene the model would stand alone at the origin; the choice is kept, nothing is spawned.
        if (customParent == null) { Debugger.LogWarning("There is no character to put " + item.name + " on."); return null; }
        var model = Instantiate(item.itemObject, customParent.transform);
        model.AddComponent<CosmeticJanitor>();
        model.transform.localPosition = Vector3.zero;
        model.transform.localRotation = Quaternion.identity;
        return model;
    }

    /// <summary>Moves every model node named like a character bone under that bone, renamed with "_cust".</summary>
    private void AssignChildTransforms(GameObject model)
    {
        var nodes = new List<Transform>();
        Collect(model.transform, nodes);
        var moved = new List<GameObject>();
        foreach (var node in nodes)
        {
            foreach (var bone in customBones)
            {
                if (bone == null || bone.name != node.name) continue;
                node.name += BoneSuffix;
                node.SetParent(bone, false);
                node.localPosition = Vector3.zero;
                node.localRotation = Quaternion.identity;
                moved.Add(node.gameObject);
                break;
            }
        }
        var janitor = model.GetComponent<CosmeticJanitor>();
        if (janitor != null) janitor.linkedBones = moved;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>When the store closes: a try-on not owned gives way to the worn item, an owned one becomes worn; then the set is stored.</summary>
    public void RemoveTempItems()
    {
        foreach (var slot in Slots)
        {
            var preview = GetPreviewItem(slot);
            if (preview == null) continue;
            if (!preview.Owned)
            {
                var worn = GetEquipItem(slot) ?? GetDefaultItem(slot);
                EquipItem(worn);
            }
            else SetEquip(slot, preview);
        }
        SaveLoad.SaveEquipedCosmetics(equipHeadItem, equipTorsoItem, equipLegsItem, equipFeetItem);
    }

    /// <summary>The last entry of the store's default items with that slot, or null.</summary>
    public StoreCosmetic GetDefaultItem(CosmeticType type)
    {
        if (!SlotOf(type).exists) return null;
        StoreCosmetic found = null;
        var defaults = ItemStore.Instance?.defaultItems;
        if (defaults != null) foreach (var d in defaults) if (d != null && d.type == type) found = d;
        return found;
    }

    public StoreCosmetic GetEquipItem(CosmeticType type) => SlotOf(type) is { exists: true } slot ? slot.equipped : null;
    public StoreCosmetic GetPreviewItem(CosmeticType type) => SlotOf(type) is { exists: true } slot ? slot.preview : null;
    public GameObject GetSpawned(CosmeticType type) => SlotOf(type) is { exists: true } slot ? slot.spawned : null;

    private void SetEquip(CosmeticType type, StoreCosmetic item)
    {
        var slot = SlotOf(type);
        if (slot.exists) slot.equipped = item;
    }

    /// <summary>What the customizer keeps for one slot, as references to its named fields.</summary>
    private readonly ref struct SlotFields
    {
        public readonly bool exists;
        public readonly string key;
        public readonly ref StoreCosmetic equipped;
        public readonly ref StoreCosmetic preview;
        public readonly ref GameObject spawned;

        public SlotFields(string key, ref StoreCosmetic equipped, ref StoreCosmetic preview, ref GameObject spawned)
        {
            exists = true;
            this.key = key;
            this.equipped = ref equipped;
            this.preview = ref preview;
            this.spawned = ref spawned;
        }
    }

    /// <summary>The one place a slot is mapped to its preference key and fields; other types have no slot.</summary>
    private SlotFields SlotOf(CosmeticType type) => type switch
    {
        CosmeticType.head => new(SaveLoad.EquipHeadKey, ref equipHeadItem, ref storeHeadItem, ref spawnedHeadItem),
        CosmeticType.torso => new(SaveLoad.EquipTorsoKey, ref equipTorsoItem, ref storeTorsoItem, ref spawnedTorsoItem),
        CosmeticType.legs => new(SaveLoad.EquipLegsKey, ref equipLegsItem, ref storeLegsItem, ref spawnedLegsItem),
        CosmeticType.feet => new(SaveLoad.EquipFeetKey, ref equipFeetItem, ref storeFeetItem, ref spawnedFeetItem),
        _ => default,
    };

    public void GetItemRenderers()
    {
        var list = new List<SkinnedMeshRenderer>();
        foreach (var slot in Slots)
        {
            var model = GetSpawned(slot);
            if (model == null) continue;
            var r = model.GetComponentInChildren<SkinnedMeshRenderer>(true);
            if (r != null) list.Add(r);
        }
        itemRenderers = list;
    }

    /// <summary>Shows or hides the items and the face together (while the character resets or turns).</summary>
    public void SetItemRenderersActive(bool active)
    {
        if (FaceAnimation.Instance != null) FaceAnimation.Instance.SetFaceVisible(active);
        foreach (var r in itemRenderers)
        {
            if (r == null) { Debugger.Log("This item's renderer is null man, better look into this"); continue; }
            r.enabled = active;
        }
    }
}
