/*
 * Checks how DressingLayout turns a SceneLook into pieces: repeatable, in the right places, sorted
 * by depth and limited in number. Look() builds a new small look on each call, so a test may
 * change its own. Some tests call Lay directly, others read Pieces, which keeps its first result.
 * The last theory checks how RaylibBatch packs a surface into two numbers.
 */
using Somersault.Desktop;

namespace Somersault.Desktop.Tests.Raylib;

public class DressingLayoutTests
{
    /// <summary>
    /// One band and one kind of prop, so depth tells them apart: props stand from z 1.5 + 1 to 1.5
    /// + 3, the band at about 1.5 + 30.
    /// </summary>
    private static SceneLook Look() => new()
    {
        minX = 0f, maxX = 40f, groundY = -2f, backZ = 1.5f,
        layers = new[] { new BackdropLayer { shape = BackdropShape.Blocks, distance = 30f, height = 10f, width = 5f } },
        props = new[] { new DressingProp { spacing = 4f, nearDepth = 1f, farDepth = 3f, parts = new[] { new DressingPart { size = new Vector3(1, 2, 1) } } } },
    };

    [Fact]
    public void Dressing_is_laid_the_same_way_every_time_without_touching_the_game_random_stream()
    {
        Rng.Seed(7);
        float before = Rng.value;
        // After seeding again the next draw must equal the first one; a single draw inside Lay
        // would shift the stream and fail the check.
        Rng.Seed(7);
        var a = DressingLayout.Lay(Look());
        var b = DressingLayout.Lay(Look());
        Assert.Equal(before, Rng.value);
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i].position, b[i].position);
    }

    [Fact]
    public void Props_stand_behind_the_play_plane_on_the_ground_and_bands_cover_the_route_ends()
    {
        var look = Look();
        var pieces = look.Pieces;
        Assert.Same(pieces, look.Pieces);             // laid once, on first draw
        foreach (var p in pieces) Assert.True(p.position.z > look.backZ, "nothing is dressed in the play plane");
        var props = pieces.Where(p => p.position.z < 20f).ToList();
        Assert.NotEmpty(props);
        Assert.All(props, p => { Assert.InRange(p.position.z, 2.5f, 4.5f); Assert.Equal(look.groundY, p.position.y); Assert.InRange(p.size.y, 1.6f, 2f); });
        var band = pieces.Where(p => p.position.z >= 31f).ToList();
        Assert.True(band.Min(p => p.position.x - p.size.x / 2f) < look.minX && band.Max(p => p.position.x + p.size.x / 2f) > look.maxX);
    }

    [Fact]
    public void Dressing_comes_nearest_first_so_the_far_bands_are_drawn_behind_what_hides_them()
    {
        var pieces = Look().Pieces;
        for (int i = 1; i < pieces.Length; i++) Assert.True(pieces[i - 1].position.z <= pieces[i].position.z, $"piece {i} is nearer than the one before");
    }

    [Fact]
    public void A_tiny_spacing_is_capped_instead_of_filling_the_frame()
    {
        var look = Look();
        look.props[0].spacing = 0.001f;
        look.minX = -1000f; look.maxX = 1000f;
        // Without the cap, 2000 units at a spacing of 0.001 would ask for two million props.
        Assert.True(DressingLayout.Lay(look).Length <= 3 * DressingLayout.MaxPerKind + 2);
    }

    [Theory]
    [InlineData(SurfacePattern.Stripes, 0.3f, 0.5f, true, 7.5f, 2.3f)]
    [InlineData(SurfacePattern.None, 1f, 2f, false, 0.75f, 1f)]   // glow is held inside the unit so it never spills into the pattern id
    [InlineData(SurfacePattern.Grass, 0f, 0f, false, 2.25f, 0f)]
    public void A_surface_packs_into_the_batch_coordinates(SurfacePattern pattern, float rough, float glow, bool rim, float u, float v)
    {
        // The rows fit u = pattern number + 0.25 + glow / 2, with glow held to 1, and v =
        // roughness, plus 2 for a rim. Stripes give 7 + 0.25 + 0.25 = 7.5 and 0.3 + 2 = 2.3.
        var (pu, pv) = RaylibBatch.Pack(pattern, rough, glow, rim);
        Assert.Equal(u, pu, 3);
        Assert.Equal(v, pv, 3);
    }
}
