using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Somersault.Engine;

// What the per-substep drag and clamp read of each dynamic body, gathered once a step instead of at every substep:
// nothing the game can change runs inside Jitter2's step, so the values hold for all of its substeps.
internal sealed partial class PhysicsSystem
{
    private struct SubstepBody
    {
        public JBody jb;
        public float drag, angularDrag, maxAngular;
        public bool frozenAxes;
    }

    private SubstepBody[] substepBodies = new SubstepBody[32];
    // -1 between steps: nothing gathered.
    private int substepBodyCount = -1;

    /// <summary>The non-kinematic bodies in step order, with their drag, angular limit and frozen axes as they stand now.</summary>
    private void GatherSubstepBodies()
    {
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic) continue;
            if (n == substepBodies.Length) Array.Resize(ref substepBodies, n * 2);
            var jb = rb.jb;
            substepBodies[n++] = new SubstepBody
            {
                jb = jb, drag = rb.drag, angularDrag = rb.angularDrag, maxAngular = rb.maxAngularVelocity,
                frozenAxes = jb.AllowedMotion != MotionAxes.All,
            };
        }
        // Gone bodies are not kept alive between steps.
        for (int i = n; i < substepBodies.Length && substepBodies[i].jb != null; i++) substepBodies[i].jb = null;
        substepBodyCount = n;
    }
}
