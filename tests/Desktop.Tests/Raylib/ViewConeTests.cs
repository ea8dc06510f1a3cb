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

    [Fact]
    public void The_primitive_radius_holds_every_vertex_of_every_unit_mesh_however_it_is_stretched_and_turned()
    {
        // A level object is skipped by this sphere, so a vertex outside it could vanish at the view's edge.
        var rot = Quaternion.Euler(30f, 50f, 70f);
        var columns = new[]
        {
            (Vector3.right, Vector3.up, Vector3.forward),
            (new Vector3(4f, 0, 0), new Vector3(0, 0.2f, 0), new Vector3(0, 0, 3f)),          // a platform
            (rot * new Vector3(0.1f, 0, 0), rot * new Vector3(0, 2.5f, 0), rot * new Vector3(0, 0, 0.1f)), // a turned pole
            (new Vector3(1f, 0.5f, 0), new Vector3(0, 1f, 0.5f), new Vector3(0.3f, 0, 1f)),   // sheared by a parent's scale
        };
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            var mesh = PrimitiveGeometry.Build(kind);
            if (mesh == null) continue;
            foreach (var (cx, cy, cz) in columns)
            {
                float r = ViewCone.PrimitiveRadius(cx, cy, cz);
                for (int i = 0; i < mesh.vertexCount; i++)
                {
                    var p = cx * mesh.vertices[3 * i] + cy * mesh.vertices[3 * i + 1] + cz * mesh.vertices[3 * i + 2];
                    Assert.True(p.magnitude <= r * 1.0001f, $"{kind}: vertex {i} at {p.magnitude} outside {r}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 1f, 20f, 0.5f, false)]    // ahead
    [InlineData(60f, 1f, 20f, 0.5f, true)]    // off to the side
    [InlineData(60f, 1f, 20f, 40f, false)]    // off to the side, but big enough to reach in
    [InlineData(0f, 1f, -14f, 3.9f, true)]    // behind the camera, just short of it
    [InlineData(0f, 1f, -14f, 4.1f, false)]   // behind, reaching past the camera
    public void A_sphere_is_skipped_only_when_wholly_outside_the_view(float x, float y, float z, float r, bool outside)
        => Assert.Equal(outside, Cone().OutsideSphere(new Vector3(x, y, z), r));
}
