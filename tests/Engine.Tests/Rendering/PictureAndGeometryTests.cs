/*
 * Checks the picture store, the icons painted on request under "icon:" names, and the vertex data
 * of the primitive meshes. The icon tests sample alpha through the Alpha helper, while the mesh
 * tests read flat float arrays through V. Registered pictures and shapes outlive a single call, so
 * the tests that depend on them clear the library or use a name of their own.
 */
namespace Somersault.Engine.Tests.Rendering;

public class PictureAndGeometryTests
{
    [Fact]
    public void PicturesAreValidatedAndCopied()
    {
        PictureLibrary.Clear();
        // Three colours cannot fill 2 x 2 pixels; the next call has a matching count and fails on
        // its empty name alone.
        Assert.Null(PictureLibrary.Register("bad", 2, 2, new Color[3]));
        Assert.Null(PictureLibrary.Register("", 1, 1, new Color[1]));
        var src = new[] { Color.red, Color.green, Color.blue, Color.white };
        var pic = PictureLibrary.Register("sheet", 2, 2, src);
        // Changing the source afterwards must not reach the picture: pixel (0, 0) is still red
        // below.
        src[0] = Color.black;
        Assert.True(PictureLibrary.TryGet("sheet", out var got));
        Assert.Same(pic, got);
        Assert.Equal(Color.red, got.GetPixel(0, 0));
        Assert.Equal(Color.white, got.GetPixel(1, 1));
        int v = got.version;
        Assert.True(got.SetPixels(new Color[4]));
        Assert.NotEqual(v, got.version);
        Assert.False(PictureLibrary.TryGet("missing", out _));
    }

    /// <summary>
    /// Takes fractions of the width and height, with fy running against the row index: fy = 1 reads
    /// row 0 and fy = 0 the last row.
    /// </summary>
    private static float Alpha(Picture p, float fx, float fy) => p.GetPixel((int)(fx * (p.width - 1)), (int)((1f - fy) * (p.height - 1))).a;

    /// <summary>
    /// Each row gives one point inside the shape, then one outside it, in the fractions Alpha
    /// takes.
    /// </summary>
    [Theory]
    [InlineData("star", 0.5f, 0.5f, 0.02f, 0.02f)]
    [InlineData("play", 0.45f, 0.5f, 0.05f, 0.95f)]
    [InlineData("cross", 0.5f, 0.5f, 0.5f, 0.95f)]
    [InlineData("person", 0.5f, 0.72f, 0.05f, 0.95f)]
    [InlineData("lock", 0.3f, 0.3f, 0.5f, 0.97f)]
    public void IconsCoverTheirShapeAndLeaveTheCornersClear(string icon, float inX, float inY, float outX, float outY)
    {
        Assert.True(PictureLibrary.TryGet("icon:" + icon, out var p));
        Assert.True(Alpha(p, inX, inY) > 0.9f, $"{icon} empty at its centre");
        Assert.True(Alpha(p, outX, outY) < 0.1f, $"{icon} painted outside its shape");
    }

    [Fact]
    public void EveryKnownIconDiffersFromTheNeutralGlyph()
    {
        // A name nobody registered still yields a picture, which serves here as the baseline.
        PictureLibrary.TryGet("icon:no-such-icon", out var neutral);
        Assert.NotNull(neutral);
        foreach (var name in IconPainter.KnownShapes)
        {
            Assert.True(PictureLibrary.TryGet("icon:" + name, out var p));
            float diff = 0;
            // Sums the alpha differences pixel by pixel, which needs both pictures to be the same
            // size. The limit is a mean difference of 0.02 per pixel, so a 100-pixel picture would
            // need a sum above 2.
            for (int i = 0; i < p.pixels.Length; i++) diff += MathF.Abs(p.pixels[i].a - neutral.pixels[i].a);
            Assert.True(diff > p.pixels.Length * 0.02f, $"{name} looks like the neutral glyph");
        }
        PictureLibrary.TryGet("icon:arrow-left", out var left);
        PictureLibrary.TryGet("icon:arrow", out var right);
        // The sample point lies off centre, so it is covered in one arrow and clear in the other
        // only if the two differ in direction.
        Assert.True(Alpha(right, 0.55f, 0.75f) > 0.5f && Alpha(left, 0.55f, 0.75f) < 0.5f);
    }

    [Fact]
    public void AHostShapeIsPaintedByItsFieldAndReplacesAGlyphPaintedBeforeItWasKnown()
    {
        // The test never removes the shape it registers, so no other test may use this name, or
        // the IsKnown check below would fail.
        const string name = "test-ring-shape";
        Assert.False(IconPainter.IsKnown(name));
        Assert.True(PictureLibrary.TryGet("icon:" + name, out var before)); // unknown yet: the neutral glyph
        Assert.True(Alpha(before, 0.5f, 0.5f) > 0.9f);

        // A disc of radius 0.5 with no centre: the neutral glyph's middle dot must be gone.
        IconPainter.RegisterShape(name.ToUpperInvariant().Replace('-', '_'), (x, y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.4f) - 0.1f);
        // Registered in capitals with underscores, yet found in lower case with hyphens: both
        // spellings must lead to the same shape.
        Assert.True(IconPainter.IsKnown(name));
        Assert.True(PictureLibrary.TryGet("icon:" + name, out var after));
        // The neutral glyph was already handed out under this name, so registering must make the
        // library paint anew rather than return the earlier picture.
        Assert.NotSame(before, after);
        // The field is negative, meaning painted, where the distance from the centre is between
        // 0.3 and 0.5. At the centre it is 0.4 - 0.1 = 0.3, so nothing is painted there.
        Assert.True(Alpha(after, 0.5f, 0.5f) < 0.1f, "the old glyph is still shown");
        Assert.True(Alpha(after, 0.5f, 0.7f) > 0.9f, "the ring is not painted");
        // IsKnown accepts host shapes but KnownShapes leaves them out, so the loop over
        // KnownShapes in the test above does not meet this one.
        Assert.DoesNotContain(name, IconPainter.KnownShapes);
    }

    /// <summary>
    /// "Arrow_Left" shows that the name is normalised before it is compared with the built-in ones.
    /// </summary>
    [Theory]
    [InlineData("star")]
    [InlineData("Arrow_Left")]
    [InlineData(" ")]
    public void ABuiltInShapeCannotBeReplacedNorAShapeLeftUnnamed(string shape)
        => Assert.Throws<ArgumentException>(() => IconPainter.RegisterShape(shape, (x, y) => 0f));

    /// <summary>
    /// The sizes are half extents from the origin, so the capsule and cylinder are 1 wide and 2
    /// high.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f)]
    public void PrimitivesHaveUnitSizesAndOutwardFacingTriangles(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        var m = PrimitiveGeometry.Build(kind);
        float maxX = 0, maxY = 0;
        for (int i = 0; i < m.vertexCount; i++)
        {
            maxX = MathF.Max(maxX, MathF.Abs(m.vertices[3 * i]));
            maxY = MathF.Max(maxY, MathF.Abs(m.vertices[3 * i + 1]));
        }
        Assert.Equal(halfWidth, maxX, 3);
        Assert.Equal(halfHeight, maxY, 3);
        for (int t = 0; t < m.triangleCount; t++)
        {
            Vector3 a = V(m.vertices, m.indices[3 * t]), b = V(m.vertices, m.indices[3 * t + 1]), c = V(m.vertices, m.indices[3 * t + 2]);
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.sqrMagnitude < 1e-12f) continue; // degenerate pole triangles
            Vector3 centroid = (a + b + c) / 3f;
            // The centroid can stand for the outward direction because these shapes are convex and
            // centred on the origin.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind} triangle {t} faces inward");
            // Compares with the normal of the triangle's first corner only.
            Assert.True(Vector3.Dot(face, V(m.normals, m.indices[3 * t])) > 0, $"{kind} triangle {t} disagrees with its normal");
        }
    }

    [Fact]
    public void TheQuadFacesTheCameraBehindTheLevel()
    {
        var m = PrimitiveGeometry.Build(PrimitiveMesh.Quad);
        for (int t = 0; t < m.triangleCount; t++)
        {
            Vector3 a = V(m.vertices, m.indices[3 * t]), b = V(m.vertices, m.indices[3 * t + 1]), c = V(m.vertices, m.indices[3 * t + 2]);
            // A negative z faces a viewer who stands at negative z and looks along +z.
            Assert.True(Vector3.Cross(b - a, c - a).z < 0);
        }
        // u grows to the right (+x) and v upward, so a texture offset moves across a sheet the usual way.
        for (int i = 0; i < m.vertexCount; i++)
        {
            // The quad spans -0.5 to 0.5, so x = -0.5 gives u = 0 and x = 0.5 gives u = 1.
            Assert.Equal(m.vertices[3 * i] + 0.5f, m.uvs[2 * i], 4);
            Assert.Equal(m.vertices[3 * i + 1] + 0.5f, m.uvs[2 * i + 1], 4);
        }
    }

    /// <summary>
    /// Here i is a vertex number, not an array offset: i = 2 reads elements 6, 7 and 8.
    /// </summary>
    private static Vector3 V(float[] a, int i) => new(a[3 * i], a[3 * i + 1], a[3 * i + 2]);
}
