namespace Somersault.Game.Tests.content;

public class PhysicsTuningTests
{
    // The switch file stops the start on any fault, naming the field; a misspelt switch must not read as off.
    [Theory]
    [InlineData("{\"leanContinuousCollision\": true}", true, false, null)]
    [InlineData("{}", false, false, null)]
    [InlineData("{\"leanContinuousCollision\": true, \"continuousGateByTravel\": true}", true, true, null)]
    [InlineData("{\"leanContinuousColision\": true}", false, false, "leanContinuousColision")]
    [InlineData("{\"leanContinuousCollision\": \"yes\"}", false, false, "leanContinuousCollision")]
    [InlineData("{\"continuousGateByTravel\": 1}", false, false, "continuousGateByTravel")]
    [InlineData("[true]", false, false, "(file)")]
    public void TheSwitchFileIsReadOrRefusedNamingTheField(string json, bool expected, bool expectedByTravel, string faultField)
    {
        string path = Path.Combine(Path.GetTempPath(), $"physics-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            if (faultField == null) { Assert.Equal((expected, expectedByTravel), PhysicsTuning.Read(path)); return; }
            var e = Assert.Throws<ContentException>(() => PhysicsTuning.Read(path));
            Assert.Contains(faultField, e.Message);
            Assert.Contains(path, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void TheShippedFileLeavesTheSwitchOff()
    {
        Assert.False(PhysicsTuning.ReadLeanContinuousCollision(ContentFolder.PathOf(PhysicsTuning.FileName)));
    }
}
