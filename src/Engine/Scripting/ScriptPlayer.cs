namespace Somersault.Engine;

/// <summary>
/// Plays an input script as virtual fingers. Its clock counts unscaled seconds from the first frame after
/// <see cref="Begin"/>; every event applies at the first frame at or after its time. Problems met while
/// playing (an unknown button, a lift without a press) are reported as "error" events and the run goes on.
/// </summary>
public sealed class ScriptPlayer : IInputInjector
{
    private sealed class Finger
    {
        public int id;
        public string button;
        public Vector2 position;
        public Vector2 delta;
        public bool began;
        public bool ending;
        public bool liftNextFrame;
    }

    private sealed class Drag
    {
        public Finger finger;
        public float dx, duration, applied;
        public double start;
    }

    // Frame times are sums of float steps; this keeps "at or after" from missing a frame by rounding.
    private const double TimeEpsilon = 1e-6;

    private readonly InputScript script;
    private readonly List<Finger> fingers = new();
    private readonly List<Drag> drags = new();
    private int next;
    private bool armed, running;
    private double startClock;

    public ScriptPlayer(InputScript script) { this.script = script; }

    /// <summary>True once a quit event has applied.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>True when every event has applied and no finger is down.</summary>
    public bool Finished => running && next >= script.events.Count && fingers.Count == 0 && drags.Count == 0;
    /// <summary>Seconds on the script's clock at the current frame (0 before it starts).</summary>
    public double Elapsed => running ? Time.unscaledTimeAsDouble - startClock : 0;

    /// <summary>Starts the clock at the next frame.</summary>
    public void Begin() { armed = true; }

    public void Inject(InputFrame frame)
    {
        if (!running)
        {
            if (!armed) return;
            running = true;
            startClock = Time.unscaledTimeAsDouble;
        }
        AdvanceFingers();
        double now = Elapsed;
        while (next < script.events.Count && script.events[next].time <= now + TimeEpsilon)
            Apply(script.events[next++], now);
        ApplyDrags(now);
        WriteTouches(frame);
    }

    /// <summary>Settles last frame's transitions: ended fingers leave, pending lifts start ending.</summary>
    private void AdvanceFingers()
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (f.ending) { fingers.RemoveAt(i); drags.RemoveAll(d => d.finger == f); continue; }
            f.began = false;
            f.delta = Vector2.zero;
            if (f.liftNextFrame) { f.liftNextFrame = false; f.ending = true; }
        }
    }

    private void Apply(ScriptEvent e, double now)
    {
        switch (e.verb)
        {
            case ScriptVerb.Press: Press(e); break;
            case ScriptVerb.Lift: Lift(e); break;
            case ScriptVerb.Tap:
                var f = Press(e);
                if (f != null) f.liftNextFrame = true;
                break;
            case ScriptVerb.Drag: StartDrag(e, now); break;
            case ScriptVerb.Trick:
                var select = ScriptHooks.SelectTrick;
                if (select == null) Error(e, $"no trick selection is available for '{e.name}'");
                else if (!Guarded(e, () => select(e.name))) Error(e, $"no trick named '{e.name}'");
                break;
            case ScriptVerb.Pause: World.Current.SendApplicationPause(true); break;
            case ScriptVerb.Resume: World.Current.SendApplicationPause(false); break;
            case ScriptVerb.Quit:
                QuitRequested = true;
                Application.Quit();
                break;
        }
    }

    private Finger Press(ScriptEvent e)
    {
        if (Held(e.name) is { ending: false }) { Error(e, $"button '{e.name}' is already pressed"); return null; }
        var locate = ScriptHooks.LocateButton ?? UiSystem.TryGetScreenCenter;
        Vector2 pos = default;
        if (!Guarded(e, () => locate(e.name, out pos)))
        {
            Error(e, $"no button named '{e.name}' on screen");
            return null;
        }
        var f = new Finger { id = FreeId(), button = e.name, position = pos, began = true };
        fingers.Add(f);
        return f;
    }

    private void Lift(ScriptEvent e)
    {
        var f = Held(e.name);
        if (f == null || f.ending) { Error(e, $"button '{e.name}' is not pressed"); return; }
        // A finger must be seen down for a frame before it goes up.
        if (f.began) f.liftNextFrame = true;
        else f.ending = true;
    }

    private void StartDrag(ScriptEvent e, double now)
    {
        var f = Held("action");
        if (f == null || f.ending) { Error(e, "drag needs the action button held"); return; }
        drags.Add(new Drag { finger = f, dx = e.dx, duration = e.duration, start = now });
    }

    private void ApplyDrags(double now)
    {
        for (int i = drags.Count - 1; i >= 0; i--)
        {
            var d = drags[i];
            double progress = d.duration <= 0 ? 1 : Math.Clamp((now - d.start) / d.duration, 0, 1);
            if (d.duration > 0 && now - d.start >= d.duration - TimeEpsilon) progress = 1;
            float target = (float)(d.dx * progress);
            float step = target - d.applied;
            d.applied = target;
            d.finger.position.x += step;
            d.finger.delta.x += step;
            if (progress >= 1) drags.RemoveAt(i);
        }
    }

    private void WriteTouches(InputFrame frame)
    {
        foreach (var f in fingers.OrderBy(f => f.id))
        {
            var phase = f.began ? TouchPhase.Began
                : f.ending ? TouchPhase.Ended
                : f.delta != Vector2.zero ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.touches.Add(new Touch
            {
                fingerId = f.id,
                position = f.position,
                deltaPosition = f.began ? Vector2.zero : f.delta,
                phase = phase,
                deltaTime = Time.unscaledDeltaTime,
            });
        }
    }

    private Finger Held(string button)
    {
        foreach (var f in fingers) if (string.Equals(f.button, button, StringComparison.Ordinal)) return f;
        return null;
    }

    private int FreeId()
    {
        int id = 0;
        while (fingers.Any(f => f.id == id)) id++;
        return id;
    }

    private bool Guarded(ScriptEvent e, Func<bool> call)
    {
        try { return call(); }
        catch (Exception x)
        {
            EngineLog.Error($"{script.fileName}:{e.line}: {e.verb} failed: {x.GetType().Name}: {x.Message}");
            return false;
        }
    }

    private void Error(ScriptEvent e, string message)
    {
        string text = $"{Path.GetFileName(script.fileName)}:{e.line}: {message}";
        EngineLog.Warning(text);
        Report.Emit("error", ("message", text));
    }
}
