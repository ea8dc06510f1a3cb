/*
 * Plays timed scripts of touch commands into the engine and checks what the game sees. Setup
 * parses the script text, registers the player as an input injector and starts its clock; Run then
 * steps the world at a fixed rate while a component in it copies the touches of each frame. The
 * tests compare those copies, indexed by frame, with the phases, fingers and movements the script
 * asks for, and read script errors back from the captured report. World, Report, Input and
 * ScriptHooks are reached statically, so a test has to prepare them before its first frame.
 */
namespace Somersault.Desktop.Tests.Scripting;

/// <summary>Drives the world frame by frame with a script and records the touches each frame saw.</summary>
public class ScriptPlayerTests
{
    /// <summary>
    /// Frame index n sees script time n/60 s once the player has begun, which is where the frame
    /// numbers in the tests come from: 0.05 s is index 3 and 0.1 s is index 6.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Recorder : Component
    {
        /// <summary>
        /// One entry per frame, empty when no finger is down. ToArray takes a separate array each
        /// time, so an entry keeps what its own frame saw.
        /// </summary>
        public readonly List<Touch[]> frames = new();
        protected override void Update() => frames.Add(Input.touches.ToArray());
    }

    private sealed class PauseWatcher : Component
    {
        public readonly List<(int frame, bool paused)> calls = new();
        protected override void OnApplicationPause(bool paused) => calls.Add((Time.frameCount, paused));
    }

    /// <summary>
    /// A name missing here makes TryGetValue return false, which is how the "no button named" case
    /// comes about.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Buttons = new()
    {
        ["action"] = new Vector2(1100, 150),
        ["turn"] = new Vector2(200, 150),
    };

    /// <summary>
    /// The recorder is added before any frame runs, so its list index equals the frame index. Begin
    /// comes last, and script time 0 is therefore the first frame the test runs.
    /// </summary>
    private static (ScriptPlayer player, Recorder rec) Setup(string text, ScriptVerbTable verbs = null)
    {
        World.Reset();
        Report.Reset();
        Report.Capture();
        ScriptHooks.LocateButton = (string name, out Vector2 p) => Buttons.TryGetValue(name, out p);
        // The parser's error text is the assertion message, so a mistake in a test's script shows
        // its own cause.
        Assert.True(InputScript.TryParse(text, "t.txt", verbs ?? ScriptVerbTable.Shared, out var script, out string error), error);
        var player = new ScriptPlayer(script);
        Input.AddInjector(player);
        var rec = new GameObject("rec").AddComponent<Recorder>();
        player.Begin();
        return (player, rec);
    }

    private static void Run(int frames) { for (int i = 0; i < frames; i++) World.Current.Frame(Dt); }

    [Fact]
    public void PressHoldsAFingerAtTheButtonUntilLiftAndEventsApplyAtTheFirstFrameAtOrAfterTheirTime()
    {
        // 0.1 s falls between frames 6 (0.0833) and 7 (0.1); 0.2 s is frame 12 on the script clock.
        var (_, rec) = Setup("0.1 press action\n0.2 lift action");
        // Sixteen frames give six empty ones, Began at index 6, five held, Ended at index 12 and
        // three empty ones after it.
        Run(16);
        var phases = rec.frames.Select(f => f.Length == 0 ? "-" : f[0].phase.ToString()).ToArray();
        Assert.Equal("- - - - - - Began Stationary Stationary Stationary Stationary Stationary Ended - - -".Split(' '), phases);
        Assert.All(rec.frames.Where(f => f.Length > 0), f => Assert.Equal(Buttons["action"], f[0].position));
        Assert.Equal(0, rec.frames[6][0].fingerId);
        Assert.Null(Report.Captured.FirstOrDefault(l => l.Contains("\"error\"")));
    }

    [Fact]
    public void TapLiftsOneFrameLaterAndTwoHeldButtonsGetDistinctFingers()
    {
        // Both events are due at 0 s and apply on the same frame in script order, so action gets
        // finger 0 and turn gets finger 1.
        var (_, rec) = Setup("0 press action\n0 tap turn");
        Run(3);
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Began) }, rec.frames[0].Select(t => (t.fingerId, t.phase)));
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Ended) }, rec.frames[1].Select(t => (t.fingerId, t.phase)));
        Assert.Equal(new[] { (0, TouchPhase.Stationary) }, rec.frames[2].Select(t => (t.fingerId, t.phase)));
        Assert.Equal(Buttons["turn"], rec.frames[1][1].position);
    }

    [Fact]
    public void DragMovesTheActionFingerEvenlyOverItsDuration()
    {
        // 60 px over 0.1 s = six frames of 10 px each.
        var (_, rec) = Setup("0 press action\n0 drag 60 0.1");
        // Nine frames are the press at index 0, where nothing has moved yet, the six moving ones
        // and two at rest to show that the drag stops.
        Run(9);
        var dx = rec.frames.Select(f => MathF.Round(f[0].deltaPosition.x, 3)).ToArray();
        Assert.Equal(new float[] { 0, 10, 10, 10, 10, 10, 10, 0, 0 }, dx);
        Assert.Equal(TouchPhase.Moved, rec.frames[3][0].phase);
        Assert.Equal(TouchPhase.Stationary, rec.frames[8][0].phase);
        Assert.Equal(Buttons["action"].x + 60f, rec.frames[8][0].position.x, 3);
    }

    [Theory]
    [InlineData("0 press nowhere", "no button named 'nowhere'")]
    [InlineData("0 lift action", "button 'action' is not pressed")]
    [InlineData("0 drag 10 1", "drag needs the action button held")]
    public void RunTimeProblemsAreReportedAndTheRunGoesOn(string text, string message)
    {
        var (player, rec) = Setup(text + "\n0.05 tap turn");
        Run(6);
        var error = Assert.Single(Report.Captured, l => l.Contains("\"type\":\"error\""));
        Assert.Contains("t.txt:1: " + message, error);
        Assert.Contains(rec.frames, f => f.Any(t => t.phase == TouchPhase.Began && t.position == Buttons["turn"]));
        Assert.True(player.Finished);
    }

    [Fact]
    public void RegisteredVerbsPauseResumeAndQuitReachTheirTargets()
    {
        var selected = new List<string>();
        var verbs = new ScriptVerbTable();
        // A handler returns null for success or a message that is reported as the error. The three
        // names cover success, a message and an exception.
        verbs.Register("wave", n =>
        {
            selected.Add(n);
            return n == "hello" ? null : n == "boom" ? throw new InvalidOperationException("no arm") : $"nobody called '{n}'";
        });
        var (player, _) = Setup("0 wave hello\n0 wave nosuch\n0 wave boom\n0.05 pause\n0.1 resume\n0.2 quit", verbs);
        var logged = new List<string>();
        // The sink is static, so it is put back in the finally block even when a frame throws.
        var previousSink = EngineLog.Sink;
        EngineLog.Sink = (_, m) => logged.Add(m);
        var watcher = new GameObject("w").AddComponent<PauseWatcher>();
        // Stops at the quit request, with 30 frames as a limit so that a quit that never arrives
        // fails the asserts below instead of looping forever.
        try { for (int i = 0; i < 30 && !Application.QuitRequested; i++) World.Current.Frame(Dt); }
        finally { EngineLog.Sink = previousSink; }
        Assert.Equal(new[] { "hello", "nosuch", "boom" }, selected);
        var errors = Report.Captured.Where(l => l.Contains("\"error\"")).ToList();
        // The handler's own words, and for a handler that throws the words of a name nobody knows.
        Assert.Equal(2, errors.Count);
        Assert.Contains("t.txt:2: nobody called 'nosuch'", errors[0]);
        Assert.Contains("t.txt:3: no wave named 'boom'", errors[1]);
        Assert.Contains(logged, m => m.Contains("t.txt:3: Wave failed: InvalidOperationException: no arm"));
        // Pause at 0.05 s and resume at 0.1 s fall on indexes 3 and 6, and the frame count still
        // reads the index at that moment.
        Assert.Equal(new[] { (3, true), (6, false) }, watcher.calls);
        Assert.True(player.QuitRequested);
        Assert.Equal(13, Time.frameCount); // quit applied on the frame at 0.2 s, the 13th
    }

    [Fact]
    public void ThousandsOfTapsAtOneInstantApplyOnceEachAndKeepOneFingerPerButton()
    {
        // The flood lands on the frame the first tap's finger is leaving: the button is free for one new
        // finger, and every further tap meets that finger held.
        const int taps = 20_000;
        var text = new System.Text.StringBuilder("0 tap action\n");
        for (int i = 1; i < taps; i++) text.Append("0.01 tap action\n");
        text.Append("0.1 tap action\n");
        var (player, rec) = Setup(text.ToString());
        Run(60);
        // One tap at 0 s, 19,999 at 0.01 s and one at 0.1 s make taps + 1 events. Refused taps
        // count as applied too.
        Assert.Equal(taps + 1, player.EventsApplied);
        Assert.True(player.Finished);
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Began) }, rec.frames[1].Select(t => (t.fingerId, t.phase)));
        Assert.InRange(rec.frames.Max(f => f.Length), 1, 2);
        // Of the 19,999 taps in the flood the first gets the new finger, which leaves 19,998
        // refused.
        Assert.Equal(taps - 2, Report.Captured.Count(l => l.Contains("is already pressed")));
        Assert.Equal(3, rec.frames.Sum(f => f.Count(t => t.phase == TouchPhase.Began))); // 0 s, 0.01 s, 0.1 s
    }

    [Fact]
    public void DenseTapsOnABeingLiftedButtonAddOneFingerNotOneEach()
    {
        // Taps 1.2 ms apart: a dozen a frame, each frame the last tap's finger is leaving as new ones come.
        var text = new System.Text.StringBuilder();
        // The invariant culture keeps the decimal mark a point on every machine, as the script
        // text needs. The last tap is at 5.9988 s, so 400 frames (about 6.7 s) outlast the stream.
        for (int i = 0; i < 5000; i++) text.Append((i * 0.0012).ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)).Append(" tap action\n");
        var (player, rec) = Setup(text.ToString());
        Run(400);
        Assert.Equal(5000, player.EventsApplied);
        Assert.InRange(rec.frames.Max(f => f.Length), 1, 2);
        // While the stream lasts each frame ends one finger and begins the next on the same button.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Began) }, rec.frames[1].Select(t => (t.fingerId, t.phase)));
        // Finger 0 is free again after ending on the frame before, so the two ids alternate rather
        // than climb.
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Ended) }, rec.frames[2].Select(t => (t.fingerId, t.phase)));
        Assert.True(player.Finished);
    }

    [Fact]
    public void ManyOverlappingDragsAddUpLikeSeparateOnes()
    {
        // 100 drags of 6 px over 0.1 s, all at once: 600 px, 100 px a frame for six frames.
        var text = new System.Text.StringBuilder("0 press action\n");
        // Each drag adds 1 px a frame, so the hundred add 100. The instant one at 0.05 s takes 30
        // off index 3 alone, giving 70 there and 570 px in total.
        for (int i = 0; i < 100; i++) text.Append("0 drag 6 0.1\n");
        text.Append("0.05 drag -30 0\n"); // an instant one joins half-way
        var (_, rec) = Setup(text.ToString());
        Run(9);
        var dx = rec.frames.Select(f => MathF.Round(f[0].deltaPosition.x, 2)).ToArray();
        Assert.Equal(new float[] { 0, 100, 100, 70, 100, 100, 100, 0, 0 }, dx);
        Assert.Equal(Buttons["action"].x + 570f, rec.frames[8][0].position.x, 2);
    }

    [Fact]
    public void ClockWaitsForBegin()
    {
        // Prepared by hand because Setup would already have called Begin.
        World.Reset();
        ScriptHooks.LocateButton = (string name, out Vector2 p) => Buttons.TryGetValue(name, out p);
        Assert.True(InputScript.TryParse("0 press action", "t.txt", out var script, out _));
        var player = new ScriptPlayer(script);
        Input.AddInjector(player);
        var rec = new GameObject("rec").AddComponent<Recorder>();
        Run(3);
        Assert.All(rec.frames, f => Assert.Empty(f));
        player.Begin();
        Run(1);
        // The press due at 0 s shows on the first frame after Begin, so the three frames before it
        // did not advance the script clock.
        Assert.Equal(TouchPhase.Began, Assert.Single(rec.frames[3]).phase);
    }

    [Fact]
    public void ATapFindsAnInterfaceButtonByNameAndClicksIt()
    {
        // This test clears the static hook, so the previous value is kept and restored in the
        // finally block for whichever test runs next.
        var saved = ScriptHooks.LocateButton;
        try
        {
            World.Reset();
            Screen.width = 1280;
            Screen.height = 720;
            ScriptHooks.LocateButton = null; // no game buttons: any interface node answers by its name
            var canvas = UiNode.CreateCanvas();
            var node = UiNode.Create("Store", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, -200), new Vector2(120, 80));
            node.gameObject.AddComponent<Image>();
            int clicks = 0;
            node.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
            Assert.True(InputScript.TryParse("0.05 tap Store", "t.txt", out var script, out _));
            var player = new ScriptPlayer(script);
            Input.AddInjector(player);
            player.Begin();
            // The tap goes down at index 3 and lifts at index 4. The remaining frames would show a
            // second click if one came.
            Run(8);
            Assert.Equal(1, clicks);
        }
        finally { ScriptHooks.LocateButton = saved; }
    }
}
