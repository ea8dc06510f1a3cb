using Somersault.Game;

namespace Somersault.Game.Tests.presentation;

/// <summary>The menu's clock reads the device's clock only now and then, and still shows each minute on time.</summary>
public class MainMenuClockTests
{
    [Fact]
    public void TheClockTurnsOverWithTheMinuteAndShowsAChangedDeviceClockWithinASecond()
    {
        World.Reset();
        var previous = MainMenuUI.Now;
        // The device clock runs with the frames: 12:00:58.5 at the first frame.
        var start = new DateTime(2024, 1, 1, 12, 0, 58, 500);
        var offset = TimeSpan.Zero;
        int reads = 0;
        MainMenuUI.Now = () => { reads++; return start + offset + TimeSpan.FromSeconds(Time.unscaledTimeAsDouble); };
        try
        {
            var go = new GameObject("Menu");
            var clock = new GameObject("Clock");
            clock.UseTransform<RectTransform>();
            var text = clock.AddComponent<Text>();
            go.AddComponent<MainMenuUI>(m => m.systemTimeText = text);
            void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

            Frames(1);
            Assert.Equal("12:00", text.text);
            // 1.5 s to the next minute: shown by the frame that passes it, not a second later.
            Frames(89);
            Assert.Equal("12:00", text.text);
            Frames(2);
            Assert.Equal("12:01", text.text);
            Assert.True(reads <= 4, $"{reads} reads in 92 frames");

            offset = TimeSpan.FromHours(2);
            Frames(61);
            Assert.Equal("02:01", text.text);
        }
        finally { MainMenuUI.Now = previous; }
    }
}
