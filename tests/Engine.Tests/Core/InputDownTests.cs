namespace Somersault.Engine.Tests.Core;

/// <summary>
/// "Anything went down this frame" is what binding polls stop at, so it must be true exactly on the frames
/// where some key (or pad button) is down that was not down the frame before.
/// </summary>
public class InputDownTests
{
    private sealed class Held : IInputInjector
    {
        public readonly HashSet<KeyCode> keys = new();
        public readonly HashSet<PadButton> pads = new();
        void IInputInjector.Inject(InputFrame frame)
        {
            foreach (var k in keys) frame.keys.Add(k);
            foreach (var p in pads) frame.padButtons.Add(p);
        }
    }

    // Per frame: the keys and pad buttons held, then whether a key, a pad button and the bound "jump" went down.
    public static TheoryData<string, string> Sequences => new()
    {
        // a held key goes down once; a second key joining while it is held goes down again
        { "space | space | space a | space a | - | space", "K J | - | K | - | - | K J" },
        // an unbound key goes down without pressing the control; a bound pad button presses it
        { "b | b | pad:a | pad:a | pad:a pad:x | -", "K | - | P J | - | P | -" },
        // a key let go and a pad button pressed on the same frame
        { "space | pad:a", "K J | P J" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Something_went_down_exactly_on_the_frames_where_a_new_input_is_held(string held, string expected)
    {
        World.Reset();
        var input = new Held();
        Input.AddInjector(input);
        var bindings = InputBindings.Parse("jump key:space pad:a", "test", new[] { "jump" });
        var frames = held.Split('|');
        var wanted = expected.Split('|');
        for (int f = 0; f < frames.Length; f++)
        {
            input.keys.Clear(); input.pads.Clear();
            foreach (var w in frames[f].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (w == "-") continue;
                if (w.StartsWith("pad:")) { Assert.True(InputNames.TryPad(w[4..], out var p)); input.pads.Add(p); }
                else { Assert.True(InputNames.TryKey(w, out var k)); input.keys.Add(k); }
            }
            World.Current.Frame(1f / 60f);
            var flags = wanted[f].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string at = $"frame {f} ({frames[f].Trim()})";
            Assert.True(flags.Contains("K") == Input.anyKeyDown, $"{at}: anyKeyDown {Input.anyKeyDown}");
            Assert.True(flags.Contains("P") == Input.anyPadButtonDown, $"{at}: anyPadButtonDown {Input.anyPadButtonDown}");
            Assert.True(flags.Contains("J") == bindings.Pressed("jump"), $"{at}: jump pressed {bindings.Pressed("jump")}");
        }
    }
}
