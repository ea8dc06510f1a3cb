using Material = Somersault.Engine.Material;

namespace Somersault.Desktop.Tests.Raylib;

public class OpaqueOrderTests
{
    private static MeshRenderer Box(string name, float z, float depth)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(0, 0, z);
        g.transform.localScale = new Vector3(1, 1, depth);
        return g.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.material = new Material(Color.white); });
    }

    [Fact]
    public void Renderers_come_front_first_and_equal_fronts_keep_the_registry_order()
    {
        World.Reset();
        // A back wall first in the registry, as a level file lists it, then the route in front of it.
        var wall = Box("wall", 12f, 0.2f);      // front at 11.9
        var platform = Box("platform", 0f, 3f); // front at -1.5
        var crateA = Box("crateA", 1f, 0.6f);   // front at 0.7
        var crateB = Box("crateB", 1f, 0.6f);   // the same front: stays after crateA
        var sign = Box("sign", 3.5f, 0.3f);     // front at 3.35
        var order = new OpaqueOrder();
        foreach (var r in new[] { wall, platform, crateA, crateB, sign }) order.Add(r, OpaqueOrder.Front(r));
        order.Sort();
        var got = Enumerable.Range(0, order.Count).Select(i => order[i].gameObject.name).ToArray();
        Assert.Equal(new[] { "platform", "crateA", "crateB", "sign", "wall" }, got);
        Assert.Equal(-1.5f, order.FrontAt(0), 4);

        // A frame later the list is built again from scratch, and grows past its first size.
        order.Clear();
        for (int i = 0; i < 300; i++) order.Add(wall, 300 - i);
        order.Sort();
        Assert.Equal(300, order.Count);
        for (int i = 1; i < order.Count; i++) Assert.True(order.FrontAt(i - 1) <= order.FrontAt(i));
    }
}
