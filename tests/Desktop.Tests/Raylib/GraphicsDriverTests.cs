/*
 * Checks the driver-name test that tells software rendering from a graphics card, first on fixed
 * names, then on the driver of a window that is really opened.
 */
namespace Somersault.Desktop.Tests.Raylib;

/// <summary>Which drivers get the costlier look: only a graphics card, never a software rasterizer or an unknown.</summary>
public class GraphicsDriverTests
{
    /// <summary>
    /// A missing name counts as software, so an unknown driver gets the cheaper look. The Radeon
    /// name contains LLVM yet is hardware, so a match on that word alone would be wrong.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 580 (radeonsi, polaris10, LLVM 15.0.7)", false)]
    public void OnlyAGraphicsCardCountsAsHardware(string renderer, bool software)
        => Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));

    // The player's window reads its driver and chooses shadows by it; the choice and the stored flag agree.
    [NeedsDisplayFact]
    public void ThePlayersWindowChoosesShadowsByItsDriverAndRemembersIt()
    {
        using var fixture = new Somersault.Desktop.Tests.Host.HostFixture();
        string saved = Application.persistentDataPath;
        // Preferences go to the fixture's folder during the test, away from the data path in use
        // before.
        Application.persistentDataPath = fixture.PathOf("data");
        World.Reset();
        var host = new RaylibHost("driver", 320, 200, 0) { AutoQuality = true };
        Assert.True(host.Open(out string error), error);
        try
        {
            string name = GraphicsDriver.RendererName();
            Assert.False(string.IsNullOrEmpty(name));
            bool hardware = !GraphicsDriver.IsSoftware(name);
            Assert.Equal(hardware, host.DrawsShadows);
            // The default of 0 means that a flag never stored reads the same as one stored for
            // software.
            Assert.Equal(hardware ? 1 : 0, Preferences.GetInt(GraphicsDriver.HardwareKey, 0));
        }
        finally
        {
            // Queued writes are flushed before the old path returns and before the fixture is
            // disposed, so none is left to run later.
            host.Close();
            World.Current.deferredWrites.Flush();
            Application.persistentDataPath = saved;
        }
    }
}
