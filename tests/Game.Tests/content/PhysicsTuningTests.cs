namespace Somersault.Game.Tests.content;

public class PhysicsTuningTests
{
    // The switch file stops the start on any fault, naming the field; a misspelt switch must not read as off.
    [Theory]
    [InlineData("{\"leanContinuousCollision\": true}", true, null)]
    [InlineData("{}", false, null)]
    [InlineData("{\"leanContinuousColision\": true}", false, "leanContinuousColision")]
    [InlineData("{\"leanContinuousCollision\": \"yes\"}", false, "leanContinuousCollision")]
    [InlineData("[true]", false, "(file)")]
    public void TheSwitchFileIsReadOrRefusedNamingTheField(string json, bool expected, string faultField)
    {
        string path = Path.Combine(Path.GetTempPath(), $"physics-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            if (faultField == null) { Assert.Equal(expected, PhysicsTuning.ReadLeanContinuousCollision(path)); return; }
            var e = Assert.Throws<ContentException>(() => PhysicsTuning.ReadLeanContinuousCollision(path));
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
