namespace Somersault.Game.Tests.content;

public class PhysicsTuningTests
{
    // The switch file stops the start on any fault, naming the field; a misspelt switch must not read as off.
    [Theory]
    [InlineData("{\"leanContinuousCollision\": true}", true, 2, null)]
    [InlineData("{\"leanContinuousCollision\": true, \"leanSweptRounds\": 4}", true, 4, null)]
    [InlineData("{}", false, 2, null)]
    [InlineData("{\"leanContinuousColision\": true}", false, 0, "leanContinuousColision")]
    [InlineData("{\"leanContinuousCollision\": \"yes\"}", false, 0, "leanContinuousCollision")]
    [InlineData("{\"leanSweptRounds\": 0}", false, 0, "leanSweptRounds")]
    [InlineData("{\"leanSweptRounds\": 2.5}", false, 0, "leanSweptRounds")]
    [InlineData("{\"leanSweptRounds\": 1000000}", false, 0, "leanSweptRounds")]
    [InlineData("[true]", false, 0, "(file)")]
    public void TheSwitchFileIsReadOrRefusedNamingTheField(string json, bool on, int rounds, string faultField)
    {
        string path = Path.Combine(Path.GetTempPath(), $"physics-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            if (faultField == null) { Assert.Equal(new PhysicsSwitches(on, rounds), PhysicsTuning.Read(path)); return; }
            var e = Assert.Throws<ContentException>(() => PhysicsTuning.Read(path));
            Assert.Contains(faultField, e.Message);
            Assert.Contains(path, e.Message);
        }
        finally { File.Delete(path); }
    }

    // The solutions, the forgiveness and frame-rate figures and the tests that play levels are all aimed at
    // this set-up; a change to it changes the simulation and has every one of them aimed again.
    [Fact]
    public void TheShippedFileTurnsTheSwitchOnWithFourSweptRounds()
    {
        Assert.Equal(new PhysicsSwitches(true, 4), PhysicsTuning.Read(ContentFolder.PathOf(PhysicsTuning.FileName)));
    }
}
