namespace Somersault.Game;

/// <summary>
/// The character standing in the menu scene: the same physically driven gymnast as in a level, idling and
/// blinking, dressed with the items the player wears. Its store close-ups come with the store screens.
/// </summary>
public class MenuCharacter : Component
{
    public static MenuCharacter Instance;

    public FlipController2 character;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (character == null) character = GetComponent<FlipController2>();
    }

    protected override void Start() => Dress();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Puts on the equipped items, as a level does for its character.</summary>
    public void Dress()
    {
        CharacterCustomizerHelper.Instance?.AssignCustomBoneGroups();
        var customizer = CharacterCustomizer.Instance;
        if (customizer == null) return;
        customizer.LoadCosmetics();
        customizer.EquipSavedCosmetics();
        customizer.GetItemRenderers();
    }
}
