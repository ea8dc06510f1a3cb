/*
 * Checks that the general and the data log channels each obey their own switch and keep their log
 * levels. The local All method sends one line of each kind, and a sink that collects them shows
 * what got through.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.shell;

public class DebuggerTests
{
    [Fact]
    public void EachChannelPrintsAtItsLevelOnlyWhileItsSwitchIsOn()
    {
        var lines = new List<(LogLevel, string)>();
        // The sink and minimum level are static, so they are kept here and put back in the finally
        // block even when an assertion fails.
        var sink = EngineLog.Sink;
        var min = EngineLog.MinimumLevel;
        EngineLog.Sink = (l, m) => lines.Add((l, m));
        EngineLog.MinimumLevel = LogLevel.Info;
        try
        {
            Debugger.ResetSwitches();
            void All()
            {
                Debugger.Log("g-info"); Debugger.LogWarning("g-warn"); Debugger.LogError("g-err");
                Debugger.LogData("d-info"); Debugger.LogDataWarning("d-warn"); Debugger.LogDataError("d-err");
            }
            All();
            Assert.Empty(lines);

            Debugger.debugging = true;
            All();
            Assert.Equal(new[] { (LogLevel.Info, "g-info"), (LogLevel.Warning, "g-warn"), (LogLevel.Error, "g-err") }, lines);

            lines.Clear();
            Debugger.debugging = false;
            Debugger.dataLog = true;
            All();
            Assert.Equal(new[] { (LogLevel.Info, "d-info"), (LogLevel.Warning, "d-warn"), (LogLevel.Error, "d-err") }, lines);

            // A failing sink or a null message never escapes.
            EngineLog.Sink = (l, m) => throw new InvalidOperationException();
            // The data switch is still on, so this call reaches the throwing sink; an escaping
            // exception would fail the test without any assertion.
            Debugger.LogData(null);
        }
        finally
        {
            EngineLog.Sink = sink;
            EngineLog.MinimumLevel = min;
            Debugger.ResetSwitches();
        }
    }
}
