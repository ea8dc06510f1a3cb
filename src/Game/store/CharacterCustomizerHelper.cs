namespace Somersault.Game;

/// <summary>One per scene, on the character model: the bones that item bones attach to and the parent for item models.</summary>
public class CharacterCustomizerHelper : Component
{
    public const string ParentName = "Customization-Parent";

    private static CharacterCustomizerHelper instance;

    /// <summary>
    /// The helper of the current scene. A scene whose character was spawned without one gets one on first
    /// ask, so the level's set-up can dress it.
    /// </summary>
    public static CharacterCustomizerHelper Instance
    {
        get
        {
            if (instance == null && PlayerSpawner.Current != null) AttachTo(PlayerSpawner.Current.gameObject);
            // A level's character is its run's, not the spawner's current one; without this it would never be dressed.
            if (instance == null && LevelControl.Instance != null && LevelControl.Instance.cont != null) AttachTo(LevelControl.Instance.cont.gameObject);
            return instance;
        }
        set => instance = value;
    }

    public List<Transform> customBones = new();
    public GameObject customParent;

    protected override void Awake()
    {
        // The previous scene's helper dies with its scene, so a destroyed one counts as none.
        if (instance == null) instance = this;
        EnsureParent();
    }

    private void EnsureParent()
    {
        if (customParent != null) return;
        customParent = new GameObject(ParentName);
        customParent.transform.SetParent(transform, false);
        customParent.transform.localPosition = Vector3.zero;
        customParent.transform.localRotation = Quaternion.identity;
    }

    /// <summary>
    /// Gives a character the helper, with the bones named like the character's bones (under its "Ragdoll"
    /// node when it has one: the visible, physically driven body), unless it has one already.
    /// </summary>
    public static CharacterCustomizerHelper AttachTo(GameObject character)
    {
        if (character == null) return null;
        var existing = character.GetComponent<CharacterCustomizerHelper>();
        if (existing != null) return existing;
        var body = character.transform.Find("Ragdoll") ?? character.transform;
        var found = new List<Transform>();
        foreach (var bone in CosmeticCatalogue.CharacterBones)
        {
            var t = body.name == bone ? body : body.FindDeep(bone);
            if (t != null) found.Add(t);
        }
        var helper = character.AddComponent<CharacterCustomizerHelper>(h => h.customBones = found);
        if (instance == null) instance = helper;
        return helper;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Hands this scene's bones and item parent to the customizer.</summary>
    public void AssignCustomBoneGroups()
    {
        var c = CharacterCustomizer.Instance;
        if (c == null) { Debugger.LogWarning("The CharacterCustomizer was null!"); return; }
        EnsureParent();
        c.customBones = new List<Transform>(customBones);
        c.customParent = customParent;
    }

    /// <summary>Dresses this scene's character as a level does after its own set-up.</summary>
    public static void PrepareLevelCharacter()
    {
        if (Instance != null) Instance.AssignCustomBoneGroups();
        else Debugger.LogWarning("The CharacterCustomizerHelper was null!");
        var c = CharacterCustomizer.Instance;
        if (c == null) { Debugger.LogWarning("The CharacterCustomizer was null!"); return; }
        c.LoadCosmetics();
        c.EquipSavedCosmetics();
        c.GetItemRenderers();
    }

    /// <summary>Dresses the menu character once it exists.</summary>
    public static void PrepareMenuCharacter()
    {
        var c = CharacterCustomizer.Instance;
        if (c == null) { Debugger.LogWarning("The CharacterCustomizer was null!"); return; }
        c.LoadCosmetics();
        if (Instance != null) Instance.AssignCustomBoneGroups();
        c.EquipSavedCosmetics();
    }
}
