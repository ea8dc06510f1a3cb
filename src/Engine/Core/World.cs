namespace Somersault.Engine;

/// <summary>
/// The running engine: every live object, the scenes, the component phases, routines and the frame, and
/// the state the static facades (Time, Input, Physics, Report, EngineLog, Rng, Preferences, AudioSystem,
/// Screen, RenderRegistry) forward to. The current world belongs to the flow of execution that made it
/// (work it starts, such as a task, sees it too), so a new world is a clean world and tests running side
/// by side never share one; tests make a fresh one with <see cref="Reset"/>.
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<World> current = new();
    public static World Current => current.Value ??= new World();
    internal static World CurrentOrNull => current.Value;

    /// <summary>
    /// Discards the current world and makes a new one current. The log routing is kept: hosts and tests
    /// route the log before they make their world, and its lines must not go elsewhere afterwards.
    /// </summary>
    public static World Reset()
    {
        var old = current.Value;
        old?.Shutdown();
        var fresh = new World();
        if (old != null) { fresh.log.Sink = old.log.Sink; fresh.log.MinimumLevel = old.log.MinimumLevel; }
        current.Value = fresh;
        return fresh;
    }

    // The world's own state behind the static facades, each a small object with its defaults.
    public readonly WorldClock time = new();
    public readonly InputState input;
    public readonly PhysicsSettings physicsSettings = new();
    public readonly RenderLists renderLists = new();
    public readonly LightingSettings lighting = new();
    public readonly ReportState report;
    public readonly LogRouting log = new();
    public readonly AudioState audio = new();
    public readonly PreferenceStore preferences = new();
    public readonly RandomStream rng = new();
    public readonly ScreenSize screen = new();
    internal readonly PhysicsQueryScratch physicsQuery = new();
    internal EventSystem eventSystem;
    internal uint particleSeeds;
    internal bool quitRequested;

    /// <summary>Component callbacks that threw and were caught (each also logged and reported as an error event).</summary>
    public int ComponentErrors { get; private set; }

    private readonly List<GameObject> objects = new();
    private readonly List<IEngineSystem> systems = new();
    private readonly PhaseList fixedList = new(), updateList = new(), lateList = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startScratch = new();
    private readonly List<(EngineObject obj, double at)> destroyQueue = new();
    private readonly List<Component> deferred = new();
    private int deferDepth;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pendingLoads = new();
    private double accumulator;
    private Scene building;

    internal RoutineRunner Routines { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad") { isLoaded = true };
    public int frameCount => time.frames;
    /// <summary>Physics steps taken in the last frame.</summary>
    public int LastFrameSteps { get; private set; }
    public IReadOnlyList<IEngineSystem> Systems => systems;
    public event Action<Scene, LoadSceneMode> SceneLoaded;
    /// <summary>Raised just before the active scene's objects are destroyed by a load.</summary>
    public event Action<Scene> SceneUnloading;
    /// <summary>Hooks run at the very start of a frame before input (script players).</summary>
    public event Action FrameStarting;

    public World()
    {
        input = new InputState(this);
        report = new ReportState(this);
        Routines = new RoutineRunner(this);
        ActiveScene = new Scene("") { isLoaded = true };
    }

    public T AddSystem<T>(T system) where T : IEngineSystem { systems.Add(system); return system; }
    public T GetSystem<T>() where T : class { foreach (var s in systems) if (s is T t) return t; return null; }

    // ---------- scenes ----------
    internal void RegisterScene(string name, Action<Scene> build) => builders[name] = build;
    internal bool HasScene(string name) => name != null && builders.ContainsKey(name);
    internal IReadOnlyCollection<string> SceneNames => builders.Keys;

    internal SceneLoadOperation RequestLoad(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!HasScene(name)) { EngineLog.Error($"Scene '{name}' is not registered"); return op; }
        pendingLoads.Add(op);
        return op;
    }

    internal void LoadNow(string name)
    {
        if (!HasScene(name)) { EngineLog.Error($"Scene '{name}' is not registered"); return; }
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        old.isLoaded = false;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var g = objects[i];
            if (g.transform.parent == null && g.sceneRef != PersistentScene) DestroyNow(g);
        }
        var scene = new Scene(name);
        ActiveScene = scene;
        building = scene;
        BeginDeferAwake();
        try { builders[name](scene); }
        catch (Exception e) { EngineLog.Error($"Building scene '{name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { building = null; EndDeferAwake(); }
        scene.isLoaded = true;
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    /// <summary>Objects created until the matching End wake together, after all of them exist.</summary>
    public void BeginDeferAwake() => deferDepth++;
    public void EndDeferAwake()
    {
        if (--deferDepth > 0) return;
        deferDepth = 0;
        while (deferred.Count > 0)
        {
            var batch = deferred.ToArray();
            deferred.Clear();
            foreach (var c in batch) if (!c.destroyed && !c.awoken && c.owner.activeInHierarchy) AwakeComponent(c);
        }
    }

    // ---------- objects ----------
    internal void Adopt(GameObject g)
    {
        g.sceneRef = building ?? ActiveScene;
        objects.Add(g);
    }

    internal void AdoptTree(GameObject root)
    {
        var list = new List<GameObject>();
        Collect(root.transform, list);
        Scene s = root.transform.parent?.gameObject.sceneRef ?? building ?? ActiveScene;
        foreach (var g in list) { g.SetWorld(this, s); objects.Add(g); }
        BeginDeferAwake();
        foreach (var g in list)
            foreach (var c in g.components.ToArray())
                if (c is not Transform) ComponentAdded(c);
        EndDeferAwake();
    }

    private static void Collect(Transform t, List<GameObject> list)
    {
        list.Add(t.gameObject);
        foreach (var c in t.children) Collect(c, list);
    }

    internal void MarkPersistent(GameObject root)
    {
        var list = new List<GameObject>();
        Collect(root.transform, list);
        foreach (var g in list) g.sceneRef = PersistentScene;
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.owner.activeInHierarchy) return;
        if (deferDepth > 0) { deferred.Add(c); return; }
        AwakeComponent(c);
    }

    private void AwakeComponent(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, "Awake", c.Awake);
        if (c.destroyed) return;
        foreach (var s in systems) s.ComponentAwoken(c);
        if (c.enabled && c.owner.activeInHierarchy && !c.registered) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.registered = true;
        Guard(c, "OnEnable", c.OnEnable);
        if (c.destroyed || !c.registered) return;
        var t = ComponentTypeInfo.Of(c.GetType());
        if (t.hasFixed) fixedList.Add(c);
        if (t.hasUpdate) updateList.Add(c);
        if (t.hasLate) lateList.Add(c);
        if (!c.started && t.hasStart) pendingStart.Add(c);
        else c.started = true;
    }

    private void DisableComponent(Component c)
    {
        if (!c.registered) return;
        c.registered = false;
        fixedList.Remove(c); updateList.Remove(c); lateList.Remove(c);
        Guard(c, "OnDisable", c.OnDisable);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.awoken || c.destroyed) return;
        bool should = c.enabled && c.owner.activeInHierarchy;
        if (should && !c.registered) EnableComponent(c);
        else if (!should && c.registered) DisableComponent(c);
    }

    internal void HierarchyActiveChanged(GameObject g, bool nowActive)
    {
        var list = new List<GameObject>();
        Collect(g.transform, list);
        if (nowActive)
        {
            BeginDeferAwake();
            foreach (var o in list)
            {
                if (!o.activeInHierarchy) continue;
                foreach (var c in o.components.ToArray())
                {
                    if (c is Transform || c.destroyed) continue;
                    if (!c.awoken) ComponentAdded(c);
                    else if (c.enabled && !c.registered) EnableComponent(c);
                }
            }
            EndDeferAwake();
        }
        else
        {
            foreach (var o in list)
            {
                foreach (var c in o.components.ToArray()) if (c.registered) DisableComponent(c);
                Routines.StopAllOnObject(o);
            }
        }
    }

    internal void ParentChanged(GameObject g, bool wasActive)
    {
        var p = g.transform.parent;
        if (p != null && p.gameObject.world == this)
        {
            var list = new List<GameObject>();
            Collect(g.transform, list);
            foreach (var o in list) o.sceneRef = p.gameObject.sceneRef;
        }
        bool now = g.activeInHierarchy;
        if (now != wasActive) HierarchyActiveChanged(g, now);
    }

    internal void TagChanged(GameObject g, string old) { }

    internal void QueueDestroy(EngineObject o, double delay)
    {
        if (o.destroyQueued && delay <= 0) return;
        o.destroyQueued = true;
        destroyQueue.Add((o, time.timeAsDouble + delay));
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        if (o is GameObject g) DestroyObject(g);
        else if (o is Transform) EngineLog.Warning("A transform cannot be destroyed; destroy its object");
        else if (o is Component c) DestroyComponent(c, true);
    }

    private void DestroyObject(GameObject g)
    {
        var kids = g.transform.children.ToArray();
        foreach (var k in kids) DestroyObject(k.gameObject);
        foreach (var c in g.components.ToArray()) if (c is not Transform) DestroyComponent(c, false);
        Routines.StopAllOnObject(g);
        g.transform.DetachFromParentRaw();
        g.transform.destroyed = true;
        objects.Remove(g);
        g.destroyed = true;
    }

    private void DestroyComponent(Component c, bool removeFromOwner)
    {
        if (c.destroyed) return;
        if (c.registered) DisableComponent(c);
        if (c.awoken) Guard(c, "OnDestroy", c.OnDestroy);
        foreach (var s in systems) s.ComponentDestroyed(c);
        Routines.StopAll(c);
        pendingStart.Remove(c);
        c.destroyed = true;
        if (removeFromOwner) c.owner?.RemoveComponentInternal(c);
    }

    // ---------- queries ----------
    internal GameObject FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            string first = name.Split('/')[0];
            foreach (var g in objects)
                if (g.transform.parent == null && g.name == first && g.activeInHierarchy)
                {
                    var t = g.transform.Find(name[(first.Length + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var g in objects) if (g.name == name && g.activeInHierarchy) return g;
        return null;
    }

    internal GameObject FindWithTag(string tag)
    {
        foreach (var g in objects) if (g.CompareTag(tag) && g.activeInHierarchy) return g;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var g in objects) if (g.CompareTag(tag) && g.activeInHierarchy) list.Add(g);
        return list.ToArray();
    }

    internal T FindObjectOfType<T>() where T : class
    {
        foreach (var g in objects)
        {
            if (!g.activeInHierarchy) continue;
            foreach (var c in g.components) if (c is T t && c.enabled && !c.destroyed) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var g in objects)
        {
            if (!g.activeInHierarchy) continue;
            foreach (var c in g.components) if (c is T t && c.enabled && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every live object of the world (active or not), in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

    // ---------- application ----------
    public void SendApplicationPause(bool paused)
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    public void SendApplicationFocus(bool focused)
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(focused));
    }

    public void SendApplicationQuit()
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
    }

    private List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var g in objects)
            if (g.activeInHierarchy)
                foreach (var c in g.components) if (c.registered && !c.destroyed) list.Add(c);
        return list;
    }

    // ---------- the frame ----------
    /// <summary>Runs one frame of dt unscaled seconds.</summary>
    public void Frame(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt)) dt = 0f;
        FrameStarting?.Invoke();
        ProcessLoads();

        time.BeginFrame(dt);

        input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();

        // physics steps at a fixed rate of scaled time
        float h = time.fixedDeltaTime;
        accumulator += time.frameDelta;
        int steps = 0;
        while (accumulator >= h - 1e-7 && steps < 5)
        {
            RunStarts();
            time.inFixedStep = true;
            time.fixedTimeValue += h;
            var fl = fixedList.Snapshot();
            for (int i = 0; i < fl.Count; i++) { var c = fl[i]; if (c.registered) { try { c.FixedUpdate(); } catch (Exception e) { Fail(c, "FixedUpdate", e); } } }
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(h);
            for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysicsStep(h);
            Routines.Run(RoutinePhase.FixedStep);
            time.inFixedStep = false;
            accumulator -= h;
            steps++;
        }
        if (steps == 5 && accumulator > h) accumulator = h * 0.999;
        LastFrameSteps = steps;

        RunStarts();
        var ul = updateList.Snapshot();
        for (int i = 0; i < ul.Count; i++) { var c = ul[i]; if (c.registered) { try { c.Update(); } catch (Exception e) { Fail(c, "Update", e); } } }
        Routines.Run(RoutinePhase.Update);

        for (int i = 0; i < systems.Count; i++) systems[i].Animate(time.frameDelta);

        var ll = lateList.Snapshot();
        for (int i = 0; i < ll.Count; i++) { var c = ll[i]; if (c.registered) { try { c.LateUpdate(); } catch (Exception e) { Fail(c, "LateUpdate", e); } } }

        float alpha = h > 0 ? (float)Math.Clamp(accumulator / h, 0, 1) : 0f;
        for (int i = 0; i < systems.Count; i++) systems[i].Render(alpha);

        Routines.Run(RoutinePhase.EndOfFrame);
        ProcessDestroyQueue();
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        input.EndFrame();
        time.frames++;
    }

    private void ProcessLoads()
    {
        if (pendingLoads.Count == 0) return;
        var ops = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var op in ops)
        {
            op.progress = 0.9f;
            LoadNow(op.sceneName);
            op.Complete();
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startScratch)
        {
            if (c.started || c.destroyed || !c.registered) { if (!c.started && !c.destroyed && c.awoken) pendingStart.Add(c); continue; }
            c.started = true;
            Guard(c, "Start", c.Start);
        }
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = time.timeAsDouble;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (o, at) = destroyQueue[i];
            if (at <= now + 1e-9)
            {
                destroyQueue.RemoveAt(i--);
                DestroyNow(o);
            }
        }
    }

    private void Guard(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Fail(c, what, e); }
    }

    // Per-frame phases call components directly (no delegate) so a steady frame allocates nothing.
    private void Fail(Component c, string what, Exception e)
        => ComponentFailed(c, what, e, $"{c.GetType().Name}.{what} on '{c.name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// A component callback threw: the game goes on, but the failure is logged, counted and reported as an
    /// error event so a run that hid one does not look healthy.
    /// </summary>
    internal void ComponentFailed(Component c, string callback, Exception e, string logLine)
    {
        ComponentErrors++;
        log.Write(LogLevel.Error, logLine);
        report.Emit("error", ("message", $"{c?.GetType().Name}.{callback} on '{c?.name}' failed: {e.GetType().Name}: {e.Message}"));
    }

    private void Shutdown()
    {
        Routines.Clear();
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        systems.Clear();
    }
}
