/*
 * Exercises renderer components through their public API, with assertions after each change of
 * state. The tests cover three areas: membership of the shared RenderRegistry, independence of
 * material and bone references after instantiation, and point storage in LineRenderer. Because
 * World and the registry are static, each test starts with World.Reset(), so objects from an
 * earlier test cannot affect its assertions.
 */
namespace Somersault.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreDrawn()
    {
        World.Reset();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var mr = child.AddComponent<MeshRenderer>();
        var line = parent.AddComponent<LineRenderer>();
        Assert.Contains(mr, RenderRegistry.Renderers);
        Assert.Contains(line, RenderRegistry.Renderers);
        Assert.True(mr.isVisible);

        mr.enabled = false;
        Assert.DoesNotContain(mr, RenderRegistry.Renderers);
        mr.enabled = true;
        // Deactivating the parent must remove both the child's mesh renderer and the parent's own
        // line, hence the check for an empty registry.
        parent.SetActive(false);
        Assert.Empty(RenderRegistry.Renderers);
        parent.SetActive(true);
        Assert.Contains(mr, RenderRegistry.Renderers);
        EngineObject.DestroyImmediate(child);
        Assert.DoesNotContain(mr, RenderRegistry.Renderers);
        Assert.False(mr.isVisible);
    }

    [Fact]
    public void TextureOffsetIsPerObjectAfterInstantiation()
    {
        World.Reset();
        var template = GameObject.CreateTemplate("face");
        // The callback configures the renderer on the template, so both instances start from the
        // same mesh and texture.
        template.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Quad; r.material.texture = "face-sheet"; });
        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>();
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>();
        a.material.SetTextureOffset("_MainTex", new Vector2(0.2525f, 0f));
        Assert.Equal(new Vector2(0.2525f, 0f), a.material.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.zero, b.material.mainTextureOffset);
        Assert.Equal(Vector2.zero, template.GetComponent<MeshRenderer>().material.mainTextureOffset);

        // Neither call may move the main offset: the first carries NaN and the second names a
        // different texture slot.
        a.material.SetTextureOffset("_MainTex", new Vector2(float.NaN, 0));
        a.material.SetTextureOffset("_BumpMap", new Vector2(0.5f, 0.5f));
        Assert.Equal(new Vector2(0.2525f, 0f), a.material.mainTextureOffset);
    }

    [Fact]
    public void LinePointsGrowShrinkAndRejectBadIndices()
    {
        World.Reset();
        var go = new GameObject("arc");
        go.transform.position = new Vector3(1, 2, 3);
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 3;
        // Four points are given for a count of three, so the last is dropped and indices 0 to 2
        // are filled.
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0), new Vector3(9, 9, 9) });
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(2));
        line.SetPosition(3, Vector3.one);        // out of range: ignored
        line.SetPosition(1, new Vector3(float.NaN, 0, 0));
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(1));
        // Shrinking discards (1, 1, 0) at index 1, and growing again must not bring it back.
        line.positionCount = 1;
        line.positionCount = 2;
        Assert.Equal(Vector3.zero, line.GetPosition(1)); // a regrown point starts fresh
        line.useWorldSpace = false;
        line.SetPosition(1, new Vector3(1, 0, 0));
        // With world space off, the object's position is added: (1, 2, 3) + (1, 0, 0) = (2, 2, 3).
        Assert.Equal(new Vector3(2, 2, 3), line.GetWorldPosition(1));
    }

    [Fact]
    public void SkinnedPartsFollowCopiedBones()
    {
        World.Reset();
        var root = GameObject.CreateTemplate("figure");
        var bone = GameObject.CreateTemplate("Head", root.transform);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.AddPart(bone.transform, PrimitiveMesh.Sphere, Vector3.zero, Quaternion.identity, Vector3.one * 0.3f, Color.red);
        var copy = EngineObject.Instantiate(root);
        var copiedSkin = copy.GetComponent<SkinnedMeshRenderer>();
        // The bone must be remapped to the copy's own Head, otherwise the copy would follow the
        // template's transform.
        Assert.Same(copy.transform.Find("Head"), copiedSkin.bones[0]);
        Assert.True(copiedSkin.parts[0].ownColor);
    }
}
