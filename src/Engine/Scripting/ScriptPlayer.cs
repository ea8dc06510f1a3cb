namespace Somersault.Engine;

/// <summary>
/// Plays an input script as virtual fingers. Its clock counts unscaled seconds from the first frame after
/// <see cref="Begin"/>; every event applies at the first frame at or after its time, once. Problems met while
/// playing (an unknown button, a lift without a press) are reported as "error" events and the run goes on.
/// A frame's work depends on the events due in it and the buttons held, never on the events still to come
/// or on how many drags overlap.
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
        /// <summary>Drags moved one by one, in the order they started (null until the first).</summary>
        public List<Drag> drags;
        /// <summary>Drags beyond <see cref="MaxSeparateDrags"/>, moved together (null when none).</summary>
        public DragSum sum;
    }

    private sealed class Drag
    {
        public float dx, duration, applied;
        public double start;
    }

    /// <summary>
    /// Many overlapping drags as one: while unfinished each moves linearly, so together they sit at
    /// now·rate − offset plus what the finished ones covered. Decimal keeps adding and removing a drag exact.
    /// </summary>
    private sealed class DragSum
    {
        public decimal rate, offset, finished;
        public float applied;
        public readonly PriorityQueue<(decimal rate, decimal offset, decimal dx), double> ends = new();
    }

    // Frame times are sums of float steps; this keeps "at or after" from missing a frame by rounding.
    private const double TimeEpsilon = 1e-6;
    // Overlapping drags past this count share one running sum; scripts that drag one at a time never reach it.
    private const int MaxSeparateDrags = 8;
    // A drag shorter than this finishes on its first frame anyway; treating it so keeps the sum's rate bounded.
    private const double InstantDrag = 1e-6;

    private readonly InputScript script;
    /// <summary>Every finger on the screen, by ascending id (the order touches are reported in).</summary>
    private readonly List<Finger> fingers = new();
    /// <summary>The finger holding each button, not counting fingers that are leaving this frame.</summary>
    private readonly Dictionary<string, Finger> holding = new(StringComparer.Ordinal);
    // Keys and pad buttons stay down from their "down" event to their "up", as a held key would.
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<PadButton> padHeld = new();
    private Vector2 stick;
    private int next;
    private bool armed, running;
    private double startClock;

    public ScriptPlayer(InputScript script) { this.script = script; }

    /// <summary>
    /// Told of what the script does besides its fingers, keys and pad (a quit, a game verb, an error line), so a
    /// recording can repeat it; pause and resume reach a recorder through the world instead.
    /// </summary>
    public Action<ReplayEffect> Performed { get; set; }

    /// <summary>True once a quit event has applied.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>True when every event has applied and no finger is down.</summary>
    public bool Finished => running && next >= script.events.Count && fingers.Count == 0;
    /// <summary>Seconds on the script's clock at the current frame (0 before it starts).</summary>
    public double Elapsed => running ? Time.unscaledTimeAsDouble - startClock : 0;
    /// <summary>Events applied so far; each applies once, in time order.</summary>
    public int EventsApplied => next;
    /// <summary>Fingers on the screen this frame, including those leaving.</summary>
    public int FingerCount => fingers.Count;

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
        var events = script.events;
        while (next < events.Count && events[next].time <= now + TimeEpsilon)
            Apply(events[next++], now);
        ApplyDrags(now);
        WriteTouches(frame);
        foreach (var k in keysHeld) frame.keys.Add(k);
        foreach (var b in padHeld) frame.padButtons.Add(b);
        if (stick != Vector2.zero) frame.padStick = stick;
    }

    /// <summary>Settles last frame's transitions: ended fingers leave with their drags, pending lifts start ending.</summary>
    private void AdvanceFingers()
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (f.ending) { fingers.RemoveAt(i); continue; }
            f.began = false;
            f.delta = Vector2.zero;
            if (f.liftNextFrame) { f.liftNextFrame = false; StartEnding(f); }
        }
    }

    private void StartEnding(Finger f)
    {
        f.ending = true;
        // The button is free for a new press while this finger leaves.
        if (holding.TryGetValue(f.button, out var h) && h == f) holding.Remove(f.button);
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
            case ScriptVerb.Registered:
                // A replay runs the verb again itself, errors included, so its errors are not recorded twice.
                Performed?.Invoke(new ReplayEffect(ReplayEffectKind.Verb, e.word, e.name, $"{Path.GetFileName(script.fileName)}:{e.line}"));
                string problem = null;
                // A handler that throws is taken as not knowing the name, the way a failing button lookup is.
                if (!Guarded(e, () => (problem = e.handler(e.name)) == null))
                    Error(e, problem ?? $"no {e.word} named '{ScriptText.Shown(e.name)}'", recorded: false);
                break;
            case ScriptVerb.Key: if (e.down) keysHeld.Add(e.key); else keysHeld.Remove(e.key); break;
            case ScriptVerb.Pad: if (e.down) padHeld.Add(e.pad); else padHeld.Remove(e.pad); break;
            case ScriptVerb.PadStick: stick = e.stick; break;
            case ScriptVerb.Pause: World.Current.SendApplicationPause(true); break;
            case ScriptVerb.Resume: World.Current.SendApplicationPause(false); break;
            case ScriptVerb.Quit:
                Performed?.Invoke(new ReplayEffect(ReplayEffectKind.Quit));
                QuitRequested = true;
                Application.Quit();
                break;
        }
    }

    private Finger Press(ScriptEvent e)
    {
        // One finger per button: a press while it is held (a tap's finger included) is refused; a finger that is
        // leaving this frame does not count, so a button can go down again the frame its last finger goes up.
        if (holding.ContainsKey(e.name)) { Error(e, $"button '{ScriptText.Shown(e.name)}' is already pressed"); return null; }
        var locate = ScriptHooks.LocateButton ?? UiSystem.TryGetScreenCenter;
        Vector2 pos = default;
        if (!Guarded(e, () => locate(e.name, out pos)))
        {
            Error(e, $"no button named '{ScriptText.Shown(e.name)}' on screen");
            return null;
        }
        var f = new Finger { button = e.name, position = pos, began = true };
        AddWithFreeId(f);
        holding.Add(e.name, f);
        return f;
    }

    private void Lift(ScriptEvent e)
    {
        if (!holding.TryGetValue(e.name, out var f)) { Error(e, $"button '{ScriptText.Shown(e.name)}' is not pressed"); return; }
        // A finger must be seen down for a frame before it goes up.
        if (f.began) f.liftNextFrame = true;
        else StartEnding(f);
    }

    private void StartDrag(ScriptEvent e, double now)
    {
        if (!holding.TryGetValue("action", out var f)) { Error(e, "drag needs the action button held"); return; }
        f.drags ??= new List<Drag>();
        if (f.drags.Count < MaxSeparateDrags) { f.drags.Add(new Drag { dx = e.dx, duration = e.duration, start = now }); return; }
        var sum = f.sum ??= new DragSum();
        if (e.duration < InstantDrag) { sum.finished += (decimal)e.dx; return; }
        decimal rate = (decimal)e.dx / (decimal)e.duration;
        decimal offset = rate * (decimal)now;
        sum.rate += rate;
        sum.offset += offset;
        sum.ends.Enqueue((rate, offset, (decimal)e.dx), now + e.duration);
    }

    private void ApplyDrags(double now)
    {
        foreach (var f in fingers)
        {
            var list = f.drags;
            if (list != null)
            {
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var d = list[i];
                    double progress = d.duration <= 0 ? 1 : Math.Clamp((now - d.start) / d.duration, 0, 1);
                    if (d.duration > 0 && now - d.start >= d.duration - TimeEpsilon) progress = 1;
                    float target = (float)(d.dx * progress);
                    Move(f, target - d.applied);
                    d.applied = target;
                    if (progress >= 1) list.RemoveAt(i);
                }
            }
            if (f.sum != null) ApplySum(f, now);
        }
    }

    private static void ApplySum(Finger f, double now)
    {
        var s = f.sum;
        while (s.ends.TryPeek(out var d, out double end) && now >= end - TimeEpsilon)
        {
            s.ends.Dequeue();
            s.rate -= d.rate;
            s.offset -= d.offset;
            s.finished += d.dx;
        }
        decimal total = s.finished + (s.ends.Count == 0 ? 0m : s.rate * (decimal)now - s.offset);
        float target = (float)total;
        Move(f, target - s.applied);
        s.applied = target;
        if (s.ends.Count == 0) f.sum = null;
    }

    private static void Move(Finger f, float step)
    {
        f.position.x += step;
        f.delta.x += step;
    }

    private void WriteTouches(InputFrame frame)
    {
        foreach (var f in fingers)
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

    /// <summary>Gives the finger the lowest id not in use and keeps the list in id order.</summary>
    private void AddWithFreeId(Finger f)
    {
        int i = 0;
        while (i < fingers.Count && fingers[i].id == i) i++;
        f.id = i;
        fingers.Insert(i, f);
    }

    private bool Guarded(ScriptEvent e, Func<bool> call)
    {
        try { return call(); }
        catch (Exception x)
        {
            EngineLog.Error($"{script.fileName}:{e.line}: {e.Label} failed: {x.GetType().Name}: {x.Message}");
            return false;
        }
    }

    private void Error(ScriptEvent e, string message, bool recorded = true)
    {
        string text = $"{Path.GetFileName(script.fileName)}:{e.line}: {message}";
        if (recorded) Performed?.Invoke(new ReplayEffect(ReplayEffectKind.Error, text: text));
        EngineLog.Warning(text);
        Report.Emit("error", ("message", text));
    }
}
