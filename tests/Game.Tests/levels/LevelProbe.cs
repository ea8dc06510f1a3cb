using System.Globalization;
using Somersault.Game;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Not a check: the tool for looking at a run frame by frame when a solution or an aim goes wrong. With
/// PROBE_LEVEL (and PROBE_SCRIPT, the absolute path of a script; PROBE_T, seconds, 20; PROBE_FOLDER, another level folder)
/// it prints the character every 0.1 s and every report event:
///   PROBE_LEVEL=gym_level_3 PROBE_SCRIPT=$PWD/content/solutions/gym_level_3.txt dotnet test tests/Game.Tests --filter LevelProbe --logger "console;verbosity=detailed"
/// </summary>
public class LevelProbe
{
    private readonly ITestOutputHelper output;
    public LevelProbe(ITestOutputHelper o) { output = o; }

    [Fact]
    public void Run()
    {
        string level = Environment.GetEnvironmentVariable("PROBE_LEVEL");
        if (string.IsNullOrEmpty(level)) return;
        string path = Environment.GetEnvironmentVariable("PROBE_SCRIPT");
        string script = path != null ? File.ReadAllText(path) : "";
        double until = double.Parse(Environment.GetEnvironmentVariable("PROBE_T") ?? "20", CultureInfo.InvariantCulture);
        var s = LevelRunScenario.Start(level, script, Environment.GetEnvironmentVariable("PROBE_FOLDER"));
        s.Up();
        int seen = 0; double next = 0;
        while (s.ScriptElapsed < until)
        {
            s.Frame();
            var p = s.Player;
            if (s.ScriptElapsed >= next)
            {
                next += 0.1;
                output.WriteLine($"t={s.ScriptElapsed:0.00} x={p.torso.position.x:0.00} y={p.torso.position.y:0.00} st={p.state} gr={p.grounded} bal={p.balanced} bar={p.barMech.onBar} feetZ={p.FeetInZone()} up={Vector3.Angle(Vector3.up, p.torso.transform.up):0} fL={p.footL.position.x:0.00},{p.footL.position.y:0.00} fR={p.footR.position.x:0.00},{p.footR.position.y:0.00} target={p.balancePos.x:0.00},{p.balancePos.y:0.00}");
            }
            var ev = s.events;
            for (; seen < ev.Count; seen++) output.WriteLine($"  EVENT {ev[seen].GetRawText()}");
        }
    }
}
