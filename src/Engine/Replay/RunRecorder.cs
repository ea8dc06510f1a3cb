namespace Somersault.Engine;

/// <summary>
/// Records a run frame by frame: the host tells it each frame's time, and as the last injector it sees the
/// input exactly as it reached the game. Pause and focus are heard from the world; what a script does
/// besides input arrives through <see cref="Performed"/>. Anything sent after the input of a frame is the
/// game's own doing and replays by itself, so it is not recorded.
/// </summary>
public sealed class RunRecorder : IInputInjector
{
    private enum Phase { Before, During, After }

    private readonly World world;
    private readonly ReplayFrameCodec codec = new();
    private readonly MemoryStream body = new();
    private readonly BinaryWriter writer;
    private readonly ReplayFrame frame = new();
    private Phase phase = Phase.Before;

    public RunRecorder(World world)
    {
        this.world = world;
        writer = new BinaryWriter(body);
        world.PauseSent += OnPause;
        world.FocusSent += OnFocus;
    }

    public int FrameCount { get; private set; }
    public long BodyBytes => body.Length;

    /// <summary>Before the world's frame, after the window's own polling: the frame's time and screen.</summary>
    public void BeforeFrame(float deltaTime)
    {
        frame.deltaTime = deltaTime;
        frame.screenWidth = Screen.width;
        frame.screenHeight = Screen.height;
        phase = Phase.During;
    }

    public void Inject(InputFrame input)
    {
        if (phase != Phase.During) return;
        Copy(input, frame.input);
        phase = Phase.After;
    }

    /// <summary>After the world's frame: the frame is written and the next one begins.</summary>
    public void AfterFrame()
    {
        // A frame whose input was never sampled still counts its time.
        codec.Write(writer, frame);
        FrameCount++;
        frame.Clear();
        phase = Phase.Before;
    }

    public void Performed(ReplayEffect effect)
    {
        if (phase == Phase.Before) frame.before.Add(effect);
        else if (phase == Phase.During) frame.during.Add(effect);
    }

    /// <summary>The recorded frames so far.</summary>
    public byte[] Frames()
    {
        writer.Flush();
        return body.ToArray();
    }

    public void Detach()
    {
        world.PauseSent -= OnPause;
        world.FocusSent -= OnFocus;
    }

    private void OnPause(bool paused) => Performed(new ReplayEffect(paused ? ReplayEffectKind.Pause : ReplayEffectKind.Resume));
    private void OnFocus(bool focused) => Performed(new ReplayEffect(focused ? ReplayEffectKind.Focus : ReplayEffectKind.Unfocus));

    internal static void Copy(InputFrame from, InputFrame to)
    {
        to.Clear();
        to.touches.AddRange(from.touches);
        to.mousePosition = from.mousePosition;
        to.mouseDelta = from.mouseDelta;
        to.scrollDelta = from.scrollDelta;
        Array.Copy(from.mouseButtons, to.mouseButtons, 3);
        foreach (var k in from.keys) to.keys.Add(k);
        foreach (var b in from.padButtons) to.padButtons.Add(b);
        to.padStick = from.padStick;
        to.mouseAsTouch = from.mouseAsTouch;
    }
}
