using Somersault.Game;
using Somersault.Game.Tests.levels;

namespace Somersault.Game.Tests.store;

/// <summary>A small store (three head items, two of each other slot) and a scene character with named bones.</summary>
public sealed class StoreFixture : IDisposable
{
    public static readonly string[] Bones = { "Hips", "Chest", "Head", "Thigh.L", "Thigh.R", "Foot.L", "Foot.R" };

    public readonly ProgressionWorld w;
    public ItemStore store;
    public CharacterCustomizer customizer;
    public GameObject character;
    public readonly Dictionary<string, Transform> bones = new();

    /// <summary>A new install, or a restart over the data folder of an earlier one.</summary>
    public StoreFixture(string dataDir = null)
    {
        w = new ProgressionWorld(dataDir);
        w.Host(store: s =>
        {
            s.headItems = new List<StoreCosmetic> { MakeItem("cap", 0, CosmeticType.head, "Head"), MakeItem("hat50", 50, CosmeticType.head, "Head"), MakeItem("hat80", 80, CosmeticType.head, "Head") };
            s.torsoItems = new List<StoreCosmetic> { MakeItem("suit", 0, CosmeticType.torso, "Chest"), MakeItem("tee", 30, CosmeticType.torso, "Chest") };
            s.legsItems = new List<StoreCosmetic> { MakeItem("shorts", 0, CosmeticType.legs, "Hips", "Thigh.L", "Thigh.R") };
            s.feetItems = new List<StoreCosmetic> { MakeItem("shoes", 0, CosmeticType.feet, "Foot.L", "Foot.R"), MakeItem("boots", 40, CosmeticType.feet, "Foot.L", "Foot.R") };
            s.defaultItems = new List<StoreCosmetic> { s.headItems[0], s.torsoItems[0], s.legsItems[0], s.feetItems[0] };
        });
        store = ItemStore.Instance;
        customizer = CharacterCustomizer.Instance;
        SceneManager.Register(LevelNames.Menu, BuildCharacter);
        SceneManager.Register("level_a", BuildCharacter);
        SceneManager.Register("level_b", BuildCharacter);
        store.CompileCosmeticArrays();
        SaveLoad.Load();
        store.CreateStoreButtons();
        store.UpdateWalletCoins();
    }

    /// <summary>An item whose model has a root and one node per bone, each node carrying a box.</summary>
    public static StoreCosmetic MakeItem(string name, int cost, CosmeticType type, params string[] boneNames)
    {
        var root = GameObject.CreateTemplate(name);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        foreach (var b in boneNames)
        {
            var node = GameObject.CreateTemplate(b, root.transform);
            node.transform.localPosition = new Vector3(0.3f, 0.2f, 0.1f); // the customizer must zero this
            r.AddPart(node.transform, PrimitiveMesh.Box, Vector3.zero, Quaternion.identity, Vector3.one * 0.1f);
        }
        return new StoreCosmetic { name = name, itemName = name.ToUpperInvariant(), itemCost = cost, type = type, unlocked = cost < 1, itemObject = root };
    }

    private void BuildCharacter(Scene scene)
    {
        bones.Clear();
        character = new GameObject("Character");
        Transform parent = character.transform;
        foreach (var b in Bones)
        {
            var go = new GameObject(b);
            go.transform.SetParent(character.transform, false);
            go.transform.localPosition = new Vector3(0, bones.Count * 0.1f, 0);
            bones[b] = go.transform;
        }
        var helper = character.AddComponent<CharacterCustomizerHelper>();
        helper.customBones = bones.Values.ToList();
    }

    /// <summary>Loads a scene with the character and dresses it as a level does after its set-up.</summary>
    public void EnterScene(string name)
    {
        SceneManager.LoadScene(name);
        CharacterCustomizerHelper.PrepareLevelCharacter();
    }

    public StoreCosmetic this[string name] => store.GetStoreCosmetic(name);

    public CosmeticItemButton Button(string item) => store.GetStoreButton(item);

    /// <summary>The nodes named like the bone plus "_cust" that sit under the character's bone.</summary>
    public int Attached(string bone) => bones[bone].Children.Count(c => c.name == bone + CharacterCustomizer.BoneSuffix);

    public void Dispose() => w.Dispose();
}
