namespace Somersault.Engine;

/// <summary>
/// Plays recorded frames back as the run's only input device: the host asks for each frame's time, applies
/// what came before the frame, and the frame's sampling repeats what happened during it and the input.
/// </summary>
public sealed class ReplayPlayer : IInputBackend
{
    private readonly BinaryReader reader;
    private readonly ReplayFrameCodec codec = new();
    private readonly ReplayFrame frame = new();
    private readonly ScriptVerbTable verbs;
    private readonly int frameCount;
    private int played;

    public ReplayPlayer(byte[] frames, int frameCount, ScriptVerbTable verbs = null)
    {
        reader = new BinaryReader(new MemoryStream(frames, writable: false));
        this.frameCount = frameCount;
        this.verbs = verbs ?? ScriptVerbTable.Shared;
    }

    public bool Finished => played >= frameCount;
    public ReplayFrame Current => frame;

    /// <summary>Reads the next frame; false when the recording is over. Throws <see cref="InvalidDataException"/> on a bad frame.</summary>
    public bool Next()
    {
        if (Finished) return false;
        try { codec.Read(reader, frame); }
        catch (EndOfStreamException) { throw new InvalidDataException($"the recording ends at frame {played} of {frameCount}"); }
        played++;
        return true;
    }

    /// <summary>What the window sent before the frame: a minimise, a focus change.</summary>
    public void ApplyBefore()
    {
        foreach (var e in frame.before) Apply(e);
    }

    public void Sample(InputFrame input)
    {
        foreach (var e in frame.during) Apply(e);
        RunRecorder.Copy(frame.input, input);
    }

    private void Apply(ReplayEffect e)
    {
        var world = World.Current;
        switch (e.kind)
        {
            case ReplayEffectKind.Pause: world.SendApplicationPause(true); break;
            case ReplayEffectKind.Resume: world.SendApplicationPause(false); break;
            case ReplayEffectKind.Focus: world.SendApplicationFocus(true); break;
            case ReplayEffectKind.Unfocus: world.SendApplicationFocus(false); break;
            case ReplayEffectKind.Quit: Application.Quit(); break;
            case ReplayEffectKind.Error: Error(e.text); break;
            case ReplayEffectKind.Verb: Verb(e); break;
        }
    }

    // As the script player runs a game verb: a refusal or a throw becomes the same error line.
    private void Verb(ReplayEffect e)
    {
        var handler = verbs.Find(e.word);
        string problem = handler == null ? $"no {e.word} named '{ScriptText.Shown(e.name)}'" : null;
        if (handler != null)
        {
            try { problem = handler(e.name); }
            catch (Exception x)
            {
                EngineLog.Error($"{e.text}: {char.ToUpperInvariant(e.word[0]) + e.word[1..]} failed: {x.GetType().Name}: {x.Message}");
                problem = $"no {e.word} named '{ScriptText.Shown(e.name)}'";
            }
        }
        if (problem != null) Error($"{e.text}: {problem}");
    }

    private static void Error(string text)
    {
        EngineLog.Warning(text);
        Report.Emit("error", ("message", text));
    }
}
