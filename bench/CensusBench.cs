using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// What the physics holds while the character stands after a level's solution, to find why one level's step
/// costs more than another's. Per level, averaged over the measured frames: bodies, awake bodies, islands,
/// joints, Jitter2's contacts (arbiters) and their points, the broad phase's overlapping pairs and those with
/// an awake side, the narrow phase's reports per step, the continuous bodies taking swept contacts and those a
/// swept contact holds short of the scenery; then the character's state at the end and how far its torso
/// drifted; then the same world after 300 raw steps, undriven, as the steady bench's raw figure steps it.
/// </summary>
public static class CensusBench
{
    public static int Frames = 600;
    /// <summary>When set, each level's contacts, pairs and awake bodies are written there, driven and raw.</summary>
    public static string Folder;
    /// <summary>When above 0, a line every that many frames: the character and the swept bodies' contacts.</summary>
    public static int Trace;

    public static int Run(TextWriter output, string[] levels)
    {
        var sink = EngineLog.Sink;
        var minimum = EngineLog.MinimumLevel;
        string root = Path.Combine(Path.GetTempPath(), "somersault-census-" + Environment.ProcessId);
        try
        {
            EngineLog.MinimumLevel = LogLevel.Warning;
            string solutions = Path.Combine(ContentFolder.Root, "solutions");
            if (Folder != null) Directory.CreateDirectory(Folder);
            // "all": every shipped level, in the steady bench's order.
            if (levels.Length == 1 && levels[0] == "all")
                levels = Directory.GetFiles(LevelLibrary.Folder, "*.json").OrderBy(p => p, StringComparer.Ordinal).Select(Path.GetFileNameWithoutExtension).ToArray();
            output.WriteLine($"census: per level, the solution from a fresh boot, 600 frames of settling, then {Frames} frames averaged; raw = after 300 raw Jitter2 steps");
            output.WriteLine("census: arbs/points = Jitter2's contacts and their points; pairs/awake = overlapping broad-phase pairs, those with an awake side; narrow = narrow-phase reports per step");
            output.WriteLine("census: swept = bodies taking swept contacts; held = of those, held short of the scenery by a swept contact (no point at the step's end); drift = the torso's horizontal travel");
            output.WriteLine($"  {"level",-20} {"what",-6} {"bodies",6} {"awake",6} {"isl",4} {"joints",6} {"arbs",5} {"points",6} {"pairs",6} {"awake",6} {"narrow",6} {"swept",5} {"held",5}  state     drift");
            int n = 0;
            var heldShort = new List<string>();
            var fell = new List<string>();
            foreach (var name in levels)
            {
                string scriptPath = Path.Combine(solutions, name + ".txt");
                InputScript script = null;
                if (!File.Exists(scriptPath) || !InputScript.TryLoad(scriptPath, out script, out _)) InputScript.TryParse("", "none", out script, out _);
                var run = HeadlessLevel.Boot(name, script, 1, Path.Combine(root, "run-" + n++), (_, _) => { }, (_, _) => { });
                int guard = 0;
                while (!run.player.QuitRequested && run.player.Elapsed < 60 && guard++ < 20000) run.Frame();
                for (int i = 0; i < 600; i++) run.Frame();
                var physics = PhysicsProfile.Attach(World.Current);
                if (physics == null) { output.WriteLine($"  {name,-20} no physics"); continue; }
                physics.Clear();
                var character = GameObject.FindObjectOfType<FlipController2>();
                Vector3 start = character?.torso != null ? character.torso.position : Vector3.zero;
                var sum = new double[10];
                long narrowBefore = 0;
                for (int i = 0; i < Frames; i++)
                {
                    run.Frame();
                    Add(sum, PhysicsCensus.Take(World.Current).Value);
                    if (Trace > 0 && i % Trace == 0)
                        output.WriteLine($"    {i,5} narrow {physics.NarrowCalls - narrowBefore,2} {Describe(character)}{PhysicsCensus.TraceSwept(World.Current)}");
                    narrowBefore = physics.NarrowCalls;
                }
                string state = character != null ? character.state.ToString() : "-";
                Vector3 moved = character?.torso != null ? character.torso.position - start : Vector3.zero;
                moved.y = 0f;
                double narrow = physics.StepCount > 0 ? physics.NarrowCalls / (double)physics.StepCount : 0;
                output.WriteLine(Row(name, "driven", sum, Frames, narrow.ToString("F1")) + $"  {state,-8} {moved.magnitude,5:F2} m");
                if (sum[9] / Frames >= 0.5) heldShort.Add(name);
                if (character != null && character.state == FlipState.ragdoll) fell.Add(name);
                if (Folder != null) File.WriteAllText(Path.Combine(Folder, name + ".driven.txt"), PhysicsCensus.Describe(World.Current));
                physics.TimeRawSteps(300, Time.fixedDeltaTime);
                Array.Clear(sum);
                Add(sum, PhysicsCensus.Take(World.Current).Value);
                output.WriteLine(Row(name, "raw", sum, 1, "-"));
                if (Folder != null) File.WriteAllText(Path.Combine(Folder, name + ".raw.txt"), PhysicsCensus.Describe(World.Current));
                physics.Detach();
            }
            output.WriteLine($"census: held short by swept contacts (held >= 0.5): {(heldShort.Count > 0 ? string.Join(", ", heldShort) : "none")}");
            output.WriteLine($"census: limp at the end, having stood after the solution: {(fell.Count > 0 ? string.Join(", ", fell) : "none")}");
            return 0;
        }
        catch (ContentException e)
        {
            output.WriteLine("census: bad content: " + e.Message);
            return 3;
        }
        finally
        {
            HeadlessLevel.CleanUp(sink, minimum, root);
        }
    }

    private static string Describe(FlipController2 c)
    {
        if (c?.torso == null || c.footL == null || c.footR == null) return "";
        return $"{c.state} torso {c.torso.position.y:F3} (wants {c.balancePos.y:F3}) ground {c.GetGroundPos().y:F3} feet at {c.footL.position.x:F3},{c.footL.position.y:F3} and {c.footR.position.x:F3},{c.footR.position.y:F3}";
    }

    private static void Add(double[] s, PhysicsCensus.Counts c)
    {
        s[0] += c.bodies; s[1] += c.awake; s[2] += c.islands; s[3] += c.joints; s[4] += c.arbiters;
        s[5] += c.points; s[6] += c.pairs; s[7] += c.awakePairs; s[8] += c.sweptBodies; s[9] += c.heldShort;
    }

    private static string Row(string name, string what, double[] s, int n, string narrow)
        => $"  {name,-20} {what,-6} {s[0] / n,6:F1} {s[1] / n,6:F1} {s[2] / n,4:F1} {s[3] / n,6:F1} {s[4] / n,5:F1} {s[5] / n,6:F1} {s[6] / n,6:F1} {s[7] / n,6:F1} {narrow,6} {s[8] / n,5:F2} {s[9] / n,5:F2}";
}
