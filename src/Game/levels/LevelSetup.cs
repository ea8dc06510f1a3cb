/*
 * Awake clears the finished flag and finds the LevelControl on the same object; Start then runs
 * the sequence in a fixed order and raises the flag last. A missing helper, customizer or
 * ActionAdmin is logged and skipped, so the flag still becomes true.
 */
namespace Somersault.Game;

/// <summary>Runs the level run's start-up once after creation, then dresses the character and sets the flip-direction icon.</summary>
public class LevelSetup : Component
{
    /// <summary>The level's start-up sequence has finished.</summary>
    public static bool complete;

    public LevelControl control;

    protected override void Awake()
    {
        // The flag is static and outlives this component, so without this a new level would begin
        // with the previous level's true.
        complete = false;
        control = GetComponent<LevelControl>();
    }

    protected override void Start()
    {
        if (control != null)
        {
            control.GrabReferences();
            control.CreateCoins();
            control.CreatePlayer();
            control.SetupCamera();
            control.SetupFreeplay();
        }

        var helper = CharacterCustomizerHelper.Instance;
        if (helper != null) helper.AssignCustomBoneGroups();
        else Debugger.Log("The CharacterCustomizerHelper was null!");

        var customizer = CharacterCustomizer.Instance;
        if (customizer != null)
        {
            // Saved cosmetics are loaded before they are equipped, and the renderers are gathered
            // once the outfit is on.
            customizer.LoadCosmetics();
            customizer.EquipSavedCosmetics();
            customizer.GetItemRenderers();
        }
        else Debugger.Log("The CharacterCustomizer was null!");

        if (ActionAdmin.Instance != null) ActionAdmin.Instance.SetFlipDirectionIcon(Direction.front);
        else Debugger.Log("The ActionAdmin was null!");

        complete = true;
    }
}
