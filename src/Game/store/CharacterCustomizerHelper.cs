namespace Somersault.Game;

/// <summary>One per scene, on the character model: the bones that item bones attach to and the parent for item models.</summary>
public class CharacterCustomizerHelper : Component
{
    public const string ParentName = "Customization-Parent";

    public static CharacterCustomizerHelper Instance;

    public List<Transform> customBones = new();
    public GameObject customParent;

    protected override void Awake()
    {
        // The previous scene's helper dies with its scene, so a destroyed one counts as none.
        if (Instance == null) Instance = this;
        customParent = new GameObject(ParentName);
        customParent.transform.SetParent(transform, false);
        customParent.transform.localPosition = Vector3.zero;
        customParent.transform.localRotation = Quaternion.identity;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Hands this scene's bones and item parent to the customizer.</summary>
    public void AssignCustomBoneGroups()
    {
        var c = CharacterCustomizer.Instance;
        if (c == null) { Debugger.LogWarning("The CharacterCustomizer was null!"); return; }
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
