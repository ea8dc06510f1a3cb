/*
 * Checks the replay format at two levels: ReplayFrameCodec, which turns frames into bytes, and
 * Recording, which wraps those bytes with a head and files. Frames() supplies a varied sequence,
 * Encode() runs it through one codec, and Describe() turns a frame into text so that two frames
 * can be compared exactly. Sample() builds a recording on top of those encoded frames, and Bytes()
 * serialises it for the round-trip and damage tests. The last test works on a real temporary
 * folder to check that a failed save keeps the earlier file.
 */
using System.Text;

namespace Somersault.Engine.Tests.Replay;

public class ReplayFormatTests
{
    /// <summary>
    /// Builds a frame from fixed defaults, then lets the optional callback alter it. Consecutive
    /// frames therefore differ only where a callback says so.
    /// </summary>
    private static ReplayFrame Frame(float dt, Action<ReplayFrame> fill = null)
    {
        var f = new ReplayFrame { deltaTime = dt, screenWidth = 1280, screenHeight = 720 };
        f.input.mouseAsTouch = true;
        fill?.Invoke(f);
        return f;
    }

    // Frames that exercise each field and each "same as before" shortcut, in an order where fields come and go.
    private static List<ReplayFrame> Frames() => new()
    {
        Frame(1f / 60f),
        Frame(1f / 60f),
        Frame(0.0171234f, f => { f.input.touches.Add(new Touch { fingerId = 0, position = new Vector2(640.25f, 90f), phase = TouchPhase.Began, deltaTime = 0.0171234f }); f.input.keys.Add(KeyCode.Space); }),
        Frame(0.0168f, f => { f.input.touches.Add(new Touch { fingerId = 0, position = new Vector2(641.25f, 90f), deltaPosition = new Vector2(1e-7f, 0), phase = TouchPhase.Moved }); f.input.keys.Add(KeyCode.Space); f.input.keys.Add(KeyCode.LeftArrow); f.input.padButtons.Add(PadButton.Right); }),
        Frame(0.0168f, f => { f.input.padStick = new Vector2(-1f, 0.000001f); f.input.mousePosition = new Vector2(3, 4); f.input.mouseDelta = new Vector2(3, 4); f.input.mouseButtons[1] = true; f.input.scrollDelta = -2f; }),
        Frame(0.0168f, f => { f.before.Add(new ReplayEffect(ReplayEffectKind.Pause)); f.before.Add(new ReplayEffect(ReplayEffectKind.Unfocus)); f.input.mousePosition = new Vector2(3, 4); }),
        Frame(0.1f, f => { f.screenWidth = 1920; f.screenHeight = 1080; f.input.mouseAsTouch = false; f.input.mousePosition = new Vector2(3, 4);
            // These effects carry three strings, text alone and no strings at all. The 'ü' takes
            // more than one byte in UTF-8, so a length counted in characters would show up here.
            f.during.Add(new ReplayEffect(ReplayEffectKind.Verb, "trick", "pike", "run.txt:3")); f.during.Add(new ReplayEffect(ReplayEffectKind.Error, text: "run.txt:4: no button named 'ü'")); f.during.Add(new ReplayEffect(ReplayEffectKind.Quit)); }),
    };

    /// <summary>
    /// Renders a frame as text for comparison. Floats are printed as their raw bits, so a rounding
    /// difference too small for ordinary formatting still fails the test. Keys and pad buttons are
    /// sorted because their order of enumeration is not part of what is compared, while touches and
    /// effects keep their order.
    /// </summary>
    private static string Describe(ReplayFrame f)
    {
        var i = f.input;
        string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8");
        string V(Vector2 v) => Bits(v.x) + "," + Bits(v.y);
        var b = new StringBuilder();
        b.Append($"dt={Bits(f.deltaTime)} screen={f.screenWidth}x{f.screenHeight} touch={i.mouseAsTouch} mouse={V(i.mousePosition)}/{V(i.mouseDelta)} scroll={Bits(i.scrollDelta)} ");
        b.Append($"buttons={string.Join("", i.mouseButtons.Select(x => x ? 1 : 0))} keys={string.Join("+", i.keys.OrderBy(k => k))} pad={string.Join("+", i.padButtons.OrderBy(p => p))} stick={V(i.padStick)} ");
        foreach (var t in i.touches) b.Append($"[{t.fingerId} {V(t.position)} {V(t.deltaPosition)} {t.phase} {Bits(t.deltaTime)}]");
        b.Append(" before=" + string.Join(";", f.before) + " during=" + string.Join(";", f.during));
        return b.ToString();
    }

    /// <summary>
    /// One codec instance writes the whole list, because a frame may be stored relative to the one
    /// before it. A reader must likewise use a single fresh codec and start at the first frame.
    /// </summary>
    private static byte[] Encode(List<ReplayFrame> frames)
    {
        var codec = new ReplayFrameCodec();
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        foreach (var f in frames) codec.Write(w, f);
        w.Flush();
        return s.ToArray();
    }

    [Fact]
    public void FramesComeBackBitForBitAndIdleFramesCostAByte()
    {
        var frames = Frames();
        byte[] bytes = Encode(frames);
        var codec = new ReplayFrameCodec();
        var r = new BinaryReader(new MemoryStream(bytes));
        // The same frame object is filled again and again, so Read must also clear what the new
        // frame lacks, such as touches or effects left from the previous one.
        var back = new ReplayFrame();
        foreach (var f in frames)
        {
            codec.Read(r, back);
            Assert.Equal(Describe(f), Describe(back));
        }
        // The reader must end exactly at the last byte. Stopping short would mean that the writer
        // emitted something the reader does not consume.
        Assert.Equal(bytes.Length, r.BaseStream.Position);

        // A minute of idle fixed-step frames: a byte each before compression.
        var idle = Enumerable.Range(0, 3600).Select(_ => Frame(1f / 60f)).ToList();
        // The allowance of 16 bytes covers the first frame, which has no predecessor to be the
        // same as.
        Assert.InRange(Encode(idle).Length, 3600, 3600 + 16);
        // A minute of a window's drifting frame times in whole ticks: two bytes a frame, a few KB once packed.
        var drifting = Enumerable.Range(0, 3600).Select(i => Frame((128 + (i * 7919 % 13) - 6) / ReplayFrameCodec.TicksPerSecond)).ToList();
        // The tick counts above run from 122 to 134, since the remainder is 0 to 12: i = 0 gives
        // 122 and i = 1 gives 122 + 2 = 124. Neighbouring frames thus differ in time, and the
        // one-byte idle form cannot carry them all.
        byte[] windowed = Encode(drifting);
        Assert.InRange(windowed.Length, 3600, 2 * 3600 + 16);
        var r2 = new BinaryReader(new MemoryStream(windowed));
        var c2 = new ReplayFrameCodec();
        foreach (var f in drifting) { c2.Read(r2, back); Assert.Equal(BitConverter.SingleToInt32Bits(f.deltaTime), BitConverter.SingleToInt32Bits(back.deltaTime)); }
        var packed = new MemoryStream();
        new Recording { frames = windowed }.WriteTo(packed);
        // The limit applies to the complete recording, head included, so it holds only if WriteTo
        // compresses the frame bytes well.
        Assert.InRange(packed.Length, 1, 5000);
    }

    private static Recording Sample()
    {
        var rec = new Recording { frames = Encode(Frames()) };
        rec["build"] = "b1";
        rec["level"] = "some_level";
        rec.files.Add(new("data/save.bin", new byte[] { 1, 2, 3, 0, 255 }));
        rec.head.Add(new("complete", "some_level 20 6.85"));
        return rec;
    }

    private static byte[] Bytes(Recording r)
    {
        var s = new MemoryStream();
        r.WriteTo(s);
        return s.ToArray();
    }

    [Fact]
    public void ARecordingRoundTripsItsHeadFilesAndFrames()
    {
        var rec = Sample();
        // The reported problem doubles as the assertion message, so a failed read says why.
        Assert.True(Recording.TryRead(new MemoryStream(Bytes(rec)), out var back, out string problem), problem);
        Assert.Equal(rec.head, back.head);
        Assert.Equal("data/save.bin", back.files.Single().Key);
        Assert.Equal(rec.files[0].Value, back.files[0].Value);
        Assert.Equal(rec.frames, back.frames);
        // Writing the recording read back must give identical bytes, which also catches output
        // that depends on anything besides the content.
        Assert.Equal(Bytes(rec), Bytes(back));
    }

    [Fact]
    public void ACutOrDamagedRecordingIsRefusedWithOneLineSayingWhy()
    {
        byte[] whole = Bytes(Sample());
        // The head ends at the first blank line, and + 2 steps over its two newlines to the body.
        // A character index serves as a byte offset here only while the head is plain ASCII, so
        // keep Sample()'s head entries ASCII.
        int bodyAt = Encoding.UTF8.GetString(whole).IndexOf("\n\n", StringComparison.Ordinal) + 2;
        var cases = new (byte[] bytes, string problem)[]
        {
            (Array.Empty<byte>(), "empty file"),
            (whole[..10], "truncated: the head is cut short"),
            (whole[..bodyAt], $"truncated: the body has 0 of its {whole.Length - bodyAt} bytes"),
            (whole[..^1], $"truncated: the body has {whole.Length - bodyAt - 1} of its {whole.Length - bodyAt} bytes"),
            (whole.Concat(new byte[] { 0 }).ToArray(), "damaged: bytes follow the body"),
            (Flip(whole, whole.Length - 3), "damaged: the body does not match its hash"),
            (Encoding.UTF8.GetBytes("hello\n\n"), "not a recording"),
            (Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(whole[..bodyAt]).Replace("somersault-replay 1", "somersault-replay 2")).Concat(whole[bodyAt..]).ToArray(),
                "recording format 2, this build reads format 1"),
        };
        // Expected texts are compared whole. The flipped byte keeps the length right, so only the
        // hash can expose it. The format 2 case edits the head as text but appends the body as raw
        // bytes, because decoding binary data as UTF-8 and encoding it again would change it.
        foreach (var (bytes, expected) in cases)
        {
            Assert.False(Recording.TryRead(new MemoryStream(bytes), out var r, out string problem), expected);
            Assert.Null(r);
            Assert.Equal(expected, problem);
        }
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with a non-zero value is certain to change the byte, and working on a clone leaves
        // the caller's array intact for the other cases.
        copy[at] ^= 0x5a;
        return copy;
    }

    [Fact]
    public void AFailedSaveLeavesTheEarlierFileWhole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "somersault-rec-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "run.replay");
            // The folder does not exist yet, so this also relies on Save creating it.
            Sample().Save(file);
            byte[] before = File.ReadAllBytes(file);
            // The temporary file's place is taken by a folder, so the write fails before the move.
            Directory.CreateDirectory(file + ".tmp");
            var other = Sample();
            other["level"] = "another";
            // The exception type for opening a folder as a file depends on the platform, so either
            // of the two checked below is accepted.
            var e = Assert.ThrowsAny<Exception>(() => other.Save(file));
            Assert.True(e is IOException or UnauthorizedAccessException, e.ToString());
            Assert.Equal(before, File.ReadAllBytes(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}
