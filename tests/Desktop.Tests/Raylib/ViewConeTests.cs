using Somersault.Desktop;

namespace Somersault.Desktop.Tests.Raylib;

public class ViewConeTests
{
    // The level camera's pose: behind the play plane at -z, looking along +z, 60° tall at 16:9.
    private static ViewCone Cone(bool orthographic = false)
    {
        var c = new ViewCone();
        c.Set(new Vector3(0f, 1f, -10f), Vector3.right, Vector3.up, Vector3.forward, 60f, 16f / 9f, orthographic);
        return c;
    }

    [Theory]
    [InlineData(0f, 1f, 20f, 1f, false)]      // straight ahead
    [InlineData(30f, 1f, 20f, 1f, false)]     // near the right edge: 30 m at 30 m deep is inside 16:9 at 60°
    [InlineData(60f, 1f, 20f, 1f, true)]      // far off to the right
    [InlineData(-60f, 1f, 20f, 1f, true)]     // and to the left
    [InlineData(0f, 40f, 20f, 1f, true)]      // above the view
    [InlineData(0f, 1f, -20f, 1f, true)]      // behind the camera
    [InlineData(45f, 1f, 20f, 12f, false)]    // its centre is out, but a wide piece reaches into the view
    [InlineData(0f, 1f, -10.5f, 1f, false)]   // around the camera itself
    public void Pieces_are_skipped_only_when_wholly_outside_the_view(float x, float y, float z, float size, bool outside)
        => Assert.Equal(outside, Cone().Outside(new Vector3(x, y, z), new Vector3(size, size / 2f, size)));

    [Fact]
    public void An_orthographic_view_or_a_switched_off_cone_skips_nothing()
    {
        Assert.False(Cone(orthographic: true).Outside(new Vector3(500f, 0f, 20f), Vector3.one));
        var c = Cone();
        c.Off();
        Assert.False(c.Outside(new Vector3(500f, 0f, 20f), Vector3.one));
        Assert.False(new ViewCone().Outside(new Vector3(500f, 0f, 20f), Vector3.one));
    }
}
