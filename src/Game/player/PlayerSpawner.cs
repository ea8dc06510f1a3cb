namespace Somersault.Game;

/// <summary>
/// Puts the gymnast into the sandbox level: loads and checks the character content at boot (a bad file
/// stops the start with its message), then creates the character at the level's start, facing right,
/// with its on-screen buttons.
/// </summary>
public static class PlayerSpawner
{
    private static GameObject template;

    private static FlipController2 current;

    /// <summary>The character created in the active scene, if any (one from an earlier scene or world does not count).</summary>
    public static FlipController2 Current
    {
        get => current != null && current.gameObject.scene == SceneManager.GetActiveScene() ? current : null;
        private set => current = value;
    }

    /// <summary>Builds the template from the content files; content faults propagate to the host.</summary>
    public static void LoadContent()
    {
        template = CharacterBuilder.BuildTemplate();
    }

    /// <summary>The character's last state, for the run summary.</summary>
    public static void FillSummary(RunSummary s)
    {
        if (Current != null) s.state = Current.state.ToString();
    }

    /// <summary>Puts the character into a freshly built sandbox: its layers, the bar shape, the character at the start.</summary>
    public static void EnterDebugLevel(DebugLevel level)
    {
        SetUpLayers();
        DebugBar.Equip(level);
        var start = level.levelStart != null ? level.levelStart.position : Vector3.zero;
        Current = Spawn(start);
        if (TrickScriptVerb.Selection == null) TrickScriptVerb.Selection = SelectFallbackTrick;
    }

    /// <summary>Creates the character standing at a ground point, facing right, with the buttons it reads.</summary>
    public static FlipController2 Spawn(Vector3 groundPoint)
    {
        if (template == null)
        {
            try { LoadContent(); }
            catch (ContentException e) { EngineLog.Error(e.Message); return null; }
        }
        if (PlayerControls.Current == null) PlayerControls.Create();
        var go = EngineObject.Instantiate(template, groundPoint, Quaternion.Euler(FlipController2.rightYRot));
        var cont = go.GetComponent<FlipController2>();
        cont.respawnLoc = groundPoint;
        cont.startZ = groundPoint.z;
        return cont;
    }

    /// <summary>The player's body ignores itself; hands pinned to a bar ignore everything.</summary>
    public static void SetUpLayers()
    {
        LayerMask.SetLayerName(10, "Player");
        LayerMask.SetLayerName(11, "NoCollision");
        Physics.IgnoreLayerCollision(10, 10, true);
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(11, i, true);
    }

    private static bool SelectFallbackTrick(string name)
    {
        if (!Enum.TryParse<Action>(name, false, out var a) || !Enum.IsDefined(a) || a == Action.none) return false;
        FlipAnimationController.fallbackAction = a;
        Report.Emit("trick", ("name", a.ToString()));
        return true;
    }
}
