namespace Somersault.Game;

/// <summary>
/// Dresses the character: one item each for head, torso, legs and feet, spawned from the item's model with
/// its bones moved onto the character's bones of the same name. Keeps the worn set and the store's try-ons.
/// </summary>
public class CharacterCustomizer : Component
{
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
}
