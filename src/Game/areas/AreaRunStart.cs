namespace Somersault.Game;

/// <summary>
/// The area level's start-up, after the level run has created the character: the area-mode controller
/// joins it, the camera follows it, the first area begins and the areas' coins are drawn.
/// </summary>
public class AreaRunStart : Component
{
    public AreaManager manager;

    protected override void Start()
    {
        // The score panel lives on the long-lived object; a level built on its own (tests, the bench) brings one.
        // One left from an earlier world would book this level's areas nowhere, so this world's is taken.
        ActionCalculator.Instance = GameObject.FindObjectsOfType<ActionCalculator>().FirstOrDefault() ?? gameObject.AddComponent<ActionCalculator>();
        var run = LevelControl.Instance;
        var cont = run != null ? run.cont : null;
        if (cont == null || manager == null) { EngineLog.Warning("The area level has no character to play it."); return; }
        var controller = cont.GetComponent<FlipController>() ?? cont.gameObject.AddComponent<FlipController>();
        if (manager.inframeCamera != null)
        {
            manager.inframeCamera.player = controller;
            manager.inframeCamera.transform.position = cont.torso != null ? cont.torso.position + manager.inframeCamera.offset : manager.inframeCamera.transform.position;
        }
        manager.currencyTemplate = run.coinTemplate;
        manager.BeginLevel();
        // The drawn coins join the level's own, so the results' coin row and the report's maxCoins count them too.
        run.AddCoins(manager.SpawnCurrency());
    }
}
