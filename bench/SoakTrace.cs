using System.Globalization;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// A line a frame of a soak session, bit for bit: the level, the frame, the script's clock, the character's
/// state and a digest of its bodies' poses and velocities. Two runs' files part at the first frame that
/// played differently, which is where to look for what differed between the processes.
/// </summary>
internal sealed class SoakTrace : IDisposable
{
    private readonly StreamWriter writer;

    public SoakTrace(string path) { writer = new StreamWriter(path); }

    public void Frame(string level, ScriptPlayer player)
    {
        var cont = LevelControl.Instance?.cont;
        ulong digest = 14695981039346656037UL;
        if (cont != null)
            foreach (var rb in cont.jm.ragdollBodies)
                if (rb != null) digest = Mix(Mix(Mix(Mix(digest, rb.position), rb.velocity), rb.angularVelocity), rb.rotation);
        writer.Write(level);
        writer.Write(' ');
        writer.Write(Time.frameCount.ToString(CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.Write(player.Elapsed.ToString("R", CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.Write(cont == null ? "-" : cont.state + (cont.reset ? "/reset" : ""));
        writer.Write(' ');
        writer.WriteLine(digest.ToString("x16", CultureInfo.InvariantCulture));
    }

    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.x), v.y), v.z);
    private static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, q.x), q.y), q.z), q.w);
    private static ulong Mix(ulong h, float f) => (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;

    public void Dispose() => writer.Dispose();
}
