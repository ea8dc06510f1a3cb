namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// The physics write-back sets many nested poses in one pass and sends each change notice only once a pass. Every
/// pass must leave the same local and world poses, bit for bit, as setting each pose on its own, and mark every
/// transform below a written one as changed, whatever was read in between.
/// </summary>
public class BodyWriteBackTests
{
    // Hips (under a plain rig root) > spine > chest > head, with an arm off the chest, a shin under the hips and plain
    // objects (a prop, a collider holder) hanging off bodies; the rig root is scaled and turned as a dressed character's is.
    private static Dictionary<string, Transform> Rig(string tag)
    {
        var t = new Dictionary<string, Transform>();
        Transform Make(string name, string parent, Vector3 local, Vector3 euler)
        {
            var x = new GameObject(tag + name).transform;
            if (parent != null) x.SetParent(t[parent], false);
            x.localPosition = local;
            x.localRotation = Quaternion.Euler(euler);
            return t[name] = x;
        }
        Make("root", null, new Vector3(3f, 0.5f, -1f), new Vector3(0f, 90f, 0f)).localScale = new Vector3(1.1f, 1.1f, 1.1f);
        Make("hips", "root", new Vector3(0f, 1f, 0f), new Vector3(3f, 0f, 1f));
        Make("spine", "hips", new Vector3(0f, 0.2f, 0.01f), new Vector3(-5f, 2f, 0f));
        Make("chest", "spine", new Vector3(0f, 0.25f, 0f), new Vector3(7f, 0f, -3f));
        Make("head", "chest", new Vector3(0f, 0.3f, 0.02f), new Vector3(0f, 11f, 0f));
        Make("arm", "chest", new Vector3(0.2f, 0.2f, 0f), new Vector3(0f, 0f, 80f));
        Make("prop", "arm", new Vector3(0f, -0.3f, 0f), new Vector3(0f, 0f, 0f));
        Make("shin", "hips", new Vector3(0.1f, -0.45f, 0f), new Vector3(10f, 0f, 0f));
        Make("holder", "shin", new Vector3(0f, -0.2f, 0f), new Vector3(0f, 0f, 0f)).localScale = new Vector3(1f, 0.5f, 1f);
        return t;
    }

    private static readonly string[] Bodies = { "hips", "spine", "chest", "head", "arm", "shin" };

    // Which bodies a pass writes (parents first, as the system sorts them) and what is read between the writes.
    public static TheoryData<string, string[], string> Passes => new()
    {
        { "every body", Bodies, null },
        { "only the limbs", new[] { "head", "arm", "shin" }, null },
        { "a body under an unwritten one", new[] { "hips", "chest", "arm" }, null },
        { "a prop read between writes", Bodies, "prop" },
        { "a body read between writes", Bodies, "arm" },
        { "the plain root read between writes", Bodies, "root" },
    };

    [Theory, MemberData(nameof(Passes))]
    public void APassLeavesThePosesOfSeparateWritesAndMarksEveryMovedTransform(string what, string[] written, string readBetween)
    {
        World.Reset();
        var passed = Rig("p.");
        var alone = Rig("a.");
        var before = passed.ToDictionary(kv => kv.Key, kv => kv.Value.version);
        foreach (var x in passed.Values) _ = x.position;   // remembered world poses, as between steps

        for (int round = 0; round < 3; round++)
        {
            int pass = Transform.BeginTouchPass();
            for (int i = 0; i < written.Length; i++)
            {
                string name = written[i];
                var (p, r) = Target(name, round);
                passed[name].SetPoseFromBody(p, r, pass);
                alone[name].SetPositionAndRotation(p, r);
                if (readBetween != null && i == 1) { _ = passed[readBetween].position; _ = alone[readBetween].position; }
            }
            foreach (var name in passed.Keys)
            {
                var a = passed[name]; var b = alone[name];
                Assert.True(Same(a.localPosition, b.localPosition) && Same(a.localRotation, b.localRotation), $"{what}, round {round}: local pose of {name}");
                Assert.True(Same(a.position, b.position) && Same(a.rotation, b.rotation) && Same(a.lossyScale, b.lossyScale), $"{what}, round {round}: world pose of {name}");
            }
            foreach (var name in passed.Keys)
            {
                bool moved = written.Any(w => passed[name].IsChildOf(passed[w]));
                Assert.True(moved == (passed[name].version != before[name]), $"{what}, round {round}: {name} {(moved ? "moved but kept its version" : "did not move but changed version")}");
                before[name] = passed[name].version;
            }
        }
    }

    // Poses off the rig's rest pose that differ from round to round, as a ragdoll's do between steps.
    private static (Vector3, Quaternion) Target(string name, int round)
    {
        int k = Array.IndexOf(Bodies, name) + 1;
        var p = new Vector3(3f + 0.07f * k + 0.013f * round, 1.2f + 0.19f * k, -1f + 0.031f * k * (round + 1));
        var r = Quaternion.Euler(4f * k + round, 90f - 3f * k, 2.5f * k * (round + 1));
        return (p, r);
    }

    private static bool Same(Vector3 a, Vector3 b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z);
    private static bool Same(Quaternion a, Quaternion b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z) && a.w.Equals(b.w);
}
