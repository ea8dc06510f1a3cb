namespace Somersault.Engine;

/// <summary>
/// The running engine: every live object, the scenes, the component phases, routines and the frame, and
/// the state the static facades (Time, Input, Physics, Report, EngineLog, Rng, Preferences, AudioSystem,
/// Screen, RenderRegistry) forward to. The current world belongs to the flow of execution that made it
/// (work it starts, such as a task, sees it too), so a new world is a clean world and tests running side
/// by side never share one; tests make a fresh one with <see cref="Reset"/>.
/// </summary>
public sealed partial class World
{
    // Every facade call reads the current world, several hundred times a frame; an AsyncLocal read walks the
    // execution context's value map each time. The runtime tells the AsyncLocal's handler of every change of
    // its value on a thread (a set, or a flow of execution resumed on it), so a thread-static copy kept by
    // the handler is always the value the AsyncLocal would return, at the cost of a plain thread-static read.
    private static readonly AsyncLocal<World> current = new(static change => onThread = change.CurrentValue);
    [ThreadStatic] private static World onThread;
    public static World Current => onThread ?? (current.Value = new World());
    internal static World CurrentOrNull => onThread;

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
    public readonly DeferredWrites deferredWrites = new();
    public readonly RandomStream rng = new();
    public readonly ScreenSize screen = new();
    internal readonly PhysicsQueryScratch physicsQuery = new();
    internal EventSystem eventSystem;
    // Moves on every change that can alter an interface node's size (anchors, size, pivot, a parent link),
    // so a node's size worked out at one value stays right until it moves.
    internal int layoutStamp = 1;
    // Moves on every other change that layout reads (an interface node's activity, components, sibling
    // order, the fields of texts, layout elements, groups and fitters), so an unchanged tree need not be laid out.
    internal int layoutInputStamp = 1;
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
}
