/*
 * Checks that a remembered world pose is dropped whenever something it depends on changes. Chain
 * builds Root, Mid and Leaf; each case reads the leaf once to fill the cache, makes one change and
 * reads again. Without that first read the tests would pass even if nothing cleared the cache. The
 * last test does the same for a copied hierarchy.
 */
namespace Somersault.Engine.Tests.Core;

/// <summary>World poses are remembered between reads; every way a pose can change must show on the next read.</summary>
public class TransformCacheTests
{
    /// <summary>
    /// The leaf starts at (1, 0, 0) + (0, 2, 0) = (1, 2, 0) in world space, the base for the
    /// expected values in Changes.
    /// </summary>
    private static (Transform root, Transform mid, Transform leaf) Chain()
    {
        World.Reset();
        var root = new GameObject("Root").transform;
        var mid = new GameObject("Mid").transform;
        var leaf = new GameObject("Leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        mid.localPosition = new Vector3(1f, 0f, 0f);
        leaf.localPosition = new Vector3(0f, 2f, 0f);
        return (root, mid, leaf);
    }

    /// <summary>
    /// The names must match the case labels in the test; an unmatched one falls to the default
    /// branch. Moving the root by (10, 0, 0) gives (11, 2, 0), and scaling it by 2 doubles both
    /// offsets to (2, 4, 0).
    /// </summary>
    public static TheoryData<string, Vector3> Changes => new()
    {
        { "root moved", new Vector3(11f, 2f, 0f) },
        { "root turned", new Vector3(-2f, 1f, 0f) },   // 90° about z: (1, 2) becomes (-2, 1)
        { "root scaled", new Vector3(2f, 4f, 0f) },
        { "mid moved", new Vector3(1f, 5f, 0f) },
        { "reparented to the root, world pose kept", new Vector3(1f, 2f, 0f) },
        { "reparented to the root, local pose kept", new Vector3(0f, 2f, 0f) },
        { "unparented, local pose kept", new Vector3(0f, 2f, 0f) },
        { "pose set at once", new Vector3(4f, 4f, 4f) },
    };

    [Theory, MemberData(nameof(Changes))]
    public void AChangeAboveOrAtATransformShowsOnTheNextRead(string change, Vector3 expected)
    {
        var (root, mid, leaf) = Chain();
        Assert.Equal(new Vector3(1f, 2f, 0f), leaf.position);   // read once so it is remembered
        Assert.Equal(Quaternion.identity, leaf.rotation);
        switch (change)
        {
            case "root moved": root.position = new Vector3(10f, 0f, 0f); break;
            case "root turned": root.rotation = Quaternion.Euler(0f, 0f, 90f); break;
            case "root scaled": root.localScale = new Vector3(2f, 2f, 2f); break;
            case "mid moved": mid.localPosition = new Vector3(1f, 3f, 0f); break;
            case "reparented to the root, world pose kept": leaf.SetParent(root, true); break;
            // Keeping the local pose drops Mid's (1, 0, 0) from the chain, so the leaf moves to
            // (0, 2, 0); keeping the world pose leaves it at (1, 2, 0).
            case "reparented to the root, local pose kept": leaf.SetParent(root, false); break;
            case "unparented, local pose kept": leaf.SetParent(null, false); break;
            // "pose set at once": Mid at (4, 2, 4) plus the leaf's (0, 2, 0) gives (4, 4, 4).
            default: mid.SetPositionAndRotation(new Vector3(4f, 2f, 4f), Quaternion.identity); break;
        }
        Assert.True((leaf.position - expected).magnitude < 1e-4f, $"{change}: leaf at {leaf.position}, expected {expected}");
        if (change == "root turned") Assert.Equal(90f, leaf.eulerAngles.z, 3);
        if (change == "root scaled") Assert.Equal(new Vector3(2f, 2f, 2f), leaf.lossyScale);
    }

    [Fact]
    public void ACopyPlacedUnderAnotherParentDoesNotKeepTheSourcesWorldPose()
    {
        var (root, _, leaf) = Chain();
        var template = new GameObject("Template");
        template.transform.position = new Vector3(0f, 0f, 0f);
        var child = new GameObject("Child").transform;
        child.SetParent(template.transform, false);
        child.localPosition = new Vector3(0f, 1f, 0f);
        // Reading here makes the source child remember (0, 1, 0), the stale value a careless copy
        // would carry along.
        Assert.Equal(new Vector3(0f, 1f, 0f), child.position);

        var elsewhere = new GameObject("Elsewhere").transform;
        elsewhere.position = new Vector3(20f, 0f, 0f);
        var copy = EngineObject.Instantiate(template, elsewhere);
        // The parent's (20, 0, 0) plus the child's (0, 1, 0).
        Assert.Equal(new Vector3(20f, 1f, 0f), copy.transform.Find("Child").position);
        Assert.Equal(new Vector3(1f, 2f, 0f), leaf.position);
    }
}
