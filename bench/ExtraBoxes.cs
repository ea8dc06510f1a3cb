using Somersault.Game;

namespace Somersault.Bench;

/// <summary>Adds loose boxes to the sandbox level in a fixed layout, so every bench run simulates the same scene.</summary>
public static class ExtraBoxes
{
    /// <summary>How many boxes to add (50 unless the command line says otherwise).</summary>
    public static int Count = 50;

    public static void Add(DebugLevel level)
    {
        var parent = new GameObject("Bench Boxes");
        for (int i = 0; i < Count; i++)
        {
            var g = new GameObject($"Bench Box {i}") { layer = DebugLevel.PropLayer };
            g.transform.SetParent(parent.transform, false);
            // Five columns of ten, dropped on the floor beyond the box stack.
            g.transform.position = new Vector3(56f + (i % 5) * 1.2f, 0.3f + (i / 5) * 0.45f, (i % 2) * 0.1f);
            g.transform.rotation = Quaternion.Euler(0f, (i * 37) % 90, 0f);
            g.AddComponent<BoxCollider>(c => c.size = new Vector3(0.4f, 0.4f, 0.4f));
            g.AddComponent<Rigidbody>(b => b.mass = 1f);
        }
    }
}
