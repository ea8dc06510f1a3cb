using Somersault.Desktop;

namespace Somersault.Desktop.Tests.Raylib;

public class SurfacePatternTests
{
    public static TheoryData<SurfacePattern> Patterns()
    {
        var data = new TheoryData<SurfacePattern>();
        foreach (var p in Enum.GetValues<SurfacePattern>()) data.Add(p);
        return data;
    }

    // The shader wraps world positions into one tile: a pattern that does not repeat over it shows a seam every tile.
    [Theory, MemberData(nameof(Patterns))]
    public void Every_pattern_repeats_exactly_over_a_tile_so_tiles_join_without_seams(SurfacePattern pattern)
    {
        const float T = SurfacePatterns.TileMetres;
        for (int i = 0; i < 60; i++)
        {
            float x = 0.0371f + i * 0.1173f, y = 0.0519f + i * 0.0787f;
            var here = SurfacePatterns.Sample(pattern, x, y);
            foreach (var (dx, dy) in new[] { (T, 0f), (0f, T), (-T, 2f * T) })
            {
                var there = SurfacePatterns.Sample(pattern, x + dx, y + dy);
                Assert.True(Math.Abs(here.m - there.m) < 1e-3f && Math.Abs(here.a - there.a) < 1e-3f,
                    $"{pattern} at ({x}, {y}) differs one tile on ({dx}, {dy}): {here.m}/{here.a} vs {there.m}/{there.a}");
            }
        }
    }

    [Theory]
    [InlineData(SurfacePattern.None, 0.5f, 0.5f)]
    [InlineData(SurfacePattern.Brick, 0.01f, 0.5f)]     // in the mortar: the mortar colour, whatever the base
    [InlineData(SurfacePattern.Brick, 0.2f, 0.1f)]      // on a brick
    [InlineData(SurfacePattern.Stripes, 0.5f, 0.2f)]    // on a dark stripe
    [InlineData(SurfacePattern.Grass, 0.7f, 1.3f)]
    public void A_baked_texel_turns_a_base_colour_as_the_pattern_does(SurfacePattern pattern, float x, float y)
    {
        var bytes = SurfacePatterns.Bake();
        Assert.Equal(SurfacePatterns.TilePixels * SurfacePatterns.TilePixels * SurfacePatterns.Rows * 4, bytes.Length);
        // The texel whose centre is nearest (x, y) in the pattern's row, decoded as the shader does: base · 2r + gba.
        int px = (int)(x / SurfacePatterns.TileMetres * SurfacePatterns.TilePixels), py = (int)(y / SurfacePatterns.TileMetres * SurfacePatterns.TilePixels);
        float cx = (px + 0.5f) / SurfacePatterns.TilePixels * SurfacePatterns.TileMetres, cy = (py + 0.5f) / SurfacePatterns.TilePixels * SurfacePatterns.TileMetres;
        int i = (((int)pattern * SurfacePatterns.TilePixels + py) * SurfacePatterns.TilePixels + px) * 4;
        var (m, a, k) = SurfacePatterns.Sample(pattern, cx, cy);
        foreach (float b in new[] { 0.2f, 0.9f })
        {
            float expected = b * m * (1f - a) + k.r * a;
            float decoded = b * 2f * bytes[i] / 255f + bytes[i + 1] / 255f;
            Assert.InRange(decoded, expected - 0.01f, expected + 0.01f);
        }
    }
}
