/*
 * Turns frames into a compact byte stream and back by keeping, on both sides, the last value of
 * each lasting input: time, screen, mouse position, buttons, keys, pad and stick. Write compares a
 * frame with that state, emits flag bytes for what differs, then the flagged values, and updates
 * the state; Read follows the same order and updates the same fields. Frames must therefore be
 * read from the first one on, in sequence, and each stream needs a new instance for writing and
 * another for reading.
 */
using System.Text;

namespace Somersault.Engine;

/// <summary>
/// Writes and reads frames as differences from the frame before, so an idle frame costs one byte and a
/// held key nothing until it changes. Floats are kept bit for bit: a replay must feed the very same numbers.
/// </summary>
public sealed class ReplayFrameCodec
{
    /// <summary>
    /// These eight flags fill the byte that opens each frame. SameTime marks something left out,
    /// the others something that follows.
    /// </summary>
    [Flags]
    private enum Has : byte
    {
        SameTime = 1, Touches = 2, MouseMoved = 4, MouseDelta = 8, Held = 16, Stick = 32, Scroll = 64, More = 128,
    }

    /// <summary>
    /// Rarer changes sit in a second byte, written only when one of them is set. FloatTime marks a
    /// time stored as a raw float; with neither it nor SameTime set, a tick change follows.
    /// </summary>
    [Flags]
    private enum More : byte { Before = 1, During = 2, Screen = 4, MouseAsTouch = 8, FloatTime = 16 }

    /// <summary>
    /// Frame times that are whole ticks of this many a second (the host rounds to them; 1/60 s is 128) are
    /// written as the change in ticks from the frame before, mostly one byte; any other time as its float.
    /// </summary>
    public const float TicksPerSecond = 7680f;
    /// <summary>
    /// Upper limit for a time stored as ticks: 1,048,576 / 7680 is about 136.5 seconds. Write
    /// stores longer times as floats, and Read rejects a count beyond it.
    /// </summary>
    private const int MaxTicks = 1 << 20;

    /// <summary>
    /// NaN matches no ordinary frame time, so the first frame writes its time out.
    /// </summary>
    private float lastTime = float.NaN;
    /// <summary>
    /// Ticks of the last frame stored as ticks. Frames with an unchanged or float time leave it
    /// alone on both sides, so the next difference starts from the same number.
    /// </summary>
    private int lastTicks;
    private Vector2 lastMouse, lastStick;
    private int lastWidth, lastHeight;
    /// <summary>
    /// Starts at the value ReplayFrame.Clear sets, so a recording that never changes it never
    /// stores it.
    /// </summary>
    private bool lastMouseAsTouch = true;
    private readonly bool[] lastButtons = new bool[3];
    private readonly List<int> lastKeys = new(), keysNow = new();
    private int lastPad;

    /// <summary>
    /// Appends one frame. The order of the writes below is the format: Read must take the fields in
    /// exactly this order, since nothing but the flags tells them apart.
    /// </summary>
    public void Write(BinaryWriter w, ReplayFrame f)
    {
        var input = f.input;
        keysNow.Clear();
        foreach (var k in input.keys) keysNow.Add((int)k);
        // Sorting makes the comparison with lastKeys, and the bytes written, independent of the
        // order in which the keys are enumerated.
        keysNow.Sort();
        int pad = PadMask(input.padButtons);
        // Mouse buttons, pad buttons and keys share one flag: a change in any of them writes all
        // three again in full.
        bool held = pad != lastPad || !SameKeys() || !input.mouseButtons.AsSpan().SequenceEqual(lastButtons);

        More more = 0;
        if (f.before.Count > 0) more |= More.Before;
        if (f.during.Count > 0) more |= More.During;
        if (f.screenWidth != lastWidth || f.screenHeight != lastHeight) more |= More.Screen;
        if (input.mouseAsTouch != lastMouseAsTouch) more |= More.MouseAsTouch;
        // Comparing bits keeps 0 and -0 apart and lets a NaN equal itself, which == would not.
        bool sameTime = BitConverter.SingleToInt32Bits(f.deltaTime) == BitConverter.SingleToInt32Bits(lastTime);
        bool ticks = !sameTime && AsTicks(f.deltaTime, out _);
        if (!sameTime && !ticks) more |= More.FloatTime;

        Has has = 0;
        if (sameTime) has |= Has.SameTime;
        if (input.touches.Count > 0) has |= Has.Touches;
        if (!Same(input.mousePosition, lastMouse)) has |= Has.MouseMoved;
        // Mouse delta, scroll and touches belong to a single frame, so they are compared with zero
        // or empty instead of the frame before.
        if (!Same(input.mouseDelta, Vector2.zero)) has |= Has.MouseDelta;
        if (held) has |= Has.Held;
        if (!Same(input.padStick, lastStick)) has |= Has.Stick;
        if (BitConverter.SingleToInt32Bits(input.scrollDelta) != 0) has |= Has.Scroll;
        // Must come after all of more is settled and before has is written, or Read would not know
        // to expect the second byte.
        if (more != 0) has |= Has.More;

        w.Write((byte)has);
        if (more != 0) w.Write((byte)more);
        if (ticks)
        {
            // With 128 ticks after 0, the change of 128 becomes 256 and takes two bytes; 129 after
            // 128 becomes 2 and takes one.
            AsTicks(f.deltaTime, out int count);
            w.Write7BitEncodedInt(ZigZag(count - lastTicks));
            lastTicks = count;
        }
        else if (!sameTime) w.Write(f.deltaTime);
        if ((more & More.Screen) != 0) { w.Write7BitEncodedInt(f.screenWidth); w.Write7BitEncodedInt(f.screenHeight); }
        if ((more & More.MouseAsTouch) != 0) w.Write(input.mouseAsTouch);
        if ((more & More.Before) != 0) WriteEffects(w, f.before);
        if ((more & More.During) != 0) WriteEffects(w, f.during);
        if ((has & Has.Touches) != 0)
        {
            w.Write7BitEncodedInt(input.touches.Count);
            foreach (var t in input.touches)
            {
                w.Write7BitEncodedInt(t.fingerId);
                WriteVector(w, t.position);
                WriteVector(w, t.deltaPosition);
                w.Write((byte)t.phase);
                w.Write(t.deltaTime);
            }
        }
        if ((has & Has.MouseMoved) != 0) WriteVector(w, input.mousePosition);
        if ((has & Has.MouseDelta) != 0) WriteVector(w, input.mouseDelta);
        if ((has & Has.Held) != 0)
        {
            w.Write((byte)((input.mouseButtons[0] ? 1 : 0) | (input.mouseButtons[1] ? 2 : 0) | (input.mouseButtons[2] ? 4 : 0)));
            w.Write7BitEncodedInt(pad);
            w.Write7BitEncodedInt(keysNow.Count);
            foreach (int k in keysNow) w.Write7BitEncodedInt(k);
        }
        if ((has & Has.Stick) != 0) WriteVector(w, input.padStick);
        if ((has & Has.Scroll) != 0) w.Write(input.scrollDelta);

        lastTime = f.deltaTime;
        lastMouse = input.mousePosition;
        lastStick = input.padStick;
        lastWidth = f.screenWidth;
        lastHeight = f.screenHeight;
        lastMouseAsTouch = input.mouseAsTouch;
        Array.Copy(input.mouseButtons, lastButtons, 3);
        lastKeys.Clear();
        lastKeys.AddRange(keysNow);
        lastPad = pad;
    }

    /// <summary>Reads the next frame into <paramref name="f"/>; throws <see cref="EndOfStreamException"/> or <see cref="InvalidDataException"/> on a bad body.</summary>
    public void Read(BinaryReader r, ReplayFrame f)
    {
        // Clearing first matters because touches and effects are appended to their lists, and
        // flagged-off fields are not all assigned below.
        f.Clear();
        var input = f.input;
        var has = (Has)r.ReadByte();
        var more = (has & Has.More) != 0 ? (More)r.ReadByte() : 0;
        if ((has & Has.SameTime) != 0) f.deltaTime = lastTime;
        else if ((more & More.FloatTime) != 0) f.deltaTime = r.ReadSingle();
        else
        {
            // The change is added to the last tick count, so a stored 4 after 128 ticks means +2
            // and gives 130.
            int count = lastTicks + UnZigZag(r.Read7BitEncodedInt());
            if (count < 0 || count > MaxTicks) throw new InvalidDataException($"frame time of {count} ticks");
            lastTicks = count;
            f.deltaTime = count / TicksPerSecond;
        }
        if ((more & More.Screen) != 0) { lastWidth = r.Read7BitEncodedInt(); lastHeight = r.Read7BitEncodedInt(); }
        // Assigned on each frame, flagged or not, because an absent flag means the value is
        // unchanged.
        f.screenWidth = lastWidth;
        f.screenHeight = lastHeight;
        if ((more & More.MouseAsTouch) != 0) lastMouseAsTouch = r.ReadBoolean();
        input.mouseAsTouch = lastMouseAsTouch;
        if ((more & More.Before) != 0) ReadEffects(r, f.before);
        if ((more & More.During) != 0) ReadEffects(r, f.during);
        if ((has & Has.Touches) != 0)
        {
            int n = Count(r);
            for (int i = 0; i < n; i++)
            {
                var t = new Touch { fingerId = r.Read7BitEncodedInt(), position = ReadVector(r), deltaPosition = ReadVector(r) };
                byte phase = r.ReadByte();
                if (!Enum.IsDefined(typeof(TouchPhase), (int)phase)) throw new InvalidDataException($"touch phase {phase}");
                t.phase = (TouchPhase)phase;
                t.deltaTime = r.ReadSingle();
                input.touches.Add(t);
            }
        }
        if ((has & Has.MouseMoved) != 0) lastMouse = ReadVector(r);
        input.mousePosition = lastMouse;
        if ((has & Has.MouseDelta) != 0) input.mouseDelta = ReadVector(r);
        if ((has & Has.Held) != 0)
        {
            byte b = r.ReadByte();
            for (int i = 0; i < 3; i++) lastButtons[i] = (b & (1 << i)) != 0;
            lastPad = r.Read7BitEncodedInt();
            lastKeys.Clear();
            int n = Count(r);
            for (int i = 0; i < n; i++) lastKeys.Add(r.Read7BitEncodedInt());
        }
        Array.Copy(lastButtons, input.mouseButtons, 3);
        foreach (int k in lastKeys) input.keys.Add((KeyCode)k);
        // Expands the mask that PadMask built, bit i standing for the button with value i.
        for (int i = 0; i < 32; i++) if ((lastPad & (1 << i)) != 0) input.padButtons.Add((PadButton)i);
        if ((has & Has.Stick) != 0) lastStick = ReadVector(r);
        input.padStick = lastStick;
        if ((has & Has.Scroll) != 0) input.scrollDelta = r.ReadSingle();
        lastTime = f.deltaTime;
    }

    /// <summary>True when the time is exactly a whole number of ticks, as the reader will rebuild it.</summary>
    private static bool AsTicks(float seconds, out int ticks)
    {
        ticks = 0;
        // Written as a negated >= so that NaN is refused along with negative times. The range test
        // also keeps the conversion to int below within bounds.
        if (!(seconds >= 0f) || seconds * TicksPerSecond > MaxTicks) return false;
        ticks = (int)MathF.Round(seconds * TicksPerSecond);
        // Accepts the count only if dividing it back gives the same bits. 0.0001 s is 0.768 ticks
        // and rounds to 1, but 1 / 7680 is about 0.00013, so it is stored as a float.
        return BitConverter.SingleToInt32Bits(ticks / TicksPerSecond) == BitConverter.SingleToInt32Bits(seconds);
    }

    /// <summary>
    /// Interleaves signs so small changes either way stay small: 0, -1, 1, -2 become 0, 1, 2, 3. A
    /// plain negative number would take five bytes in the 7-bit encoding.
    /// </summary>
    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);
    /// <summary>
    /// Undoes ZigZag: the low bit holds the sign. The unsigned shift keeps a set top bit from being
    /// copied downwards.
    /// </summary>
    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    /// <summary>
    /// Compares position by position, which works because both lists hold keys in the sorted order
    /// Write gave them.
    /// </summary>
    private bool SameKeys()
    {
        if (keysNow.Count != lastKeys.Count) return false;
        for (int i = 0; i < keysNow.Count; i++) if (keysNow[i] != lastKeys[i]) return false;
        return true;
    }

    private static int PadMask(HashSet<PadButton> buttons)
    {
        int mask = 0;
        foreach (var b in buttons) mask |= 1 << (int)b;
        return mask;
    }

    /// <summary>
    /// Only verbs and errors carry text; the other kinds are a single byte. ReadEffects must branch
    /// on the same kinds.
    /// </summary>
    private static void WriteEffects(BinaryWriter w, List<ReplayEffect> effects)
    {
        w.Write7BitEncodedInt(effects.Count);
        foreach (var e in effects)
        {
            w.Write((byte)e.kind);
            if (e.kind == ReplayEffectKind.Verb) { WriteText(w, e.word); WriteText(w, e.name); WriteText(w, e.text); }
            else if (e.kind == ReplayEffectKind.Error) WriteText(w, e.text);
        }
    }

    private static void ReadEffects(BinaryReader r, List<ReplayEffect> effects)
    {
        int n = Count(r);
        for (int i = 0; i < n; i++)
        {
            var kind = (ReplayEffectKind)r.ReadByte();
            // Arguments are evaluated left to right, so the three reads return word, name and text
            // in the order they were written.
            effects.Add(kind switch
            {
                ReplayEffectKind.Verb => new ReplayEffect(kind, ReadText(r), ReadText(r), ReadText(r)),
                ReplayEffectKind.Error => new ReplayEffect(kind, text: ReadText(r)),
                >= ReplayEffectKind.Pause and <= ReplayEffectKind.Quit => new ReplayEffect(kind),
                _ => throw new InvalidDataException($"effect kind {(byte)kind}"),
            });
        }
    }

    // Counts bound what a damaged body can make the reader allocate.
    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > 4096) throw new InvalidDataException($"count {n}");
        return n;
    }

    /// <summary>
    /// Null is written as length 0, so it reads back as an empty string.
    /// </summary>
    private static void WriteText(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s ?? "");
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    private static string ReadText(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        // Checked before reading, so a damaged length cannot ask for more than 65,536 bytes.
        if (n < 0 || n > 1 << 16) throw new InvalidDataException($"text length {n}");
        var bytes = r.ReadBytes(n);
        // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so the short
        // result is turned into an error here.
        if (bytes.Length != n) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    // Vector2's == allows a small tolerance; a recording must tell every bit apart.
    private static bool Same(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x) && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y);

    private static void WriteVector(BinaryWriter w, Vector2 v) { w.Write(v.x); w.Write(v.y); }
    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
