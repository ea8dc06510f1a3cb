using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// Trigger overlaps Jitter2 never pairs: a kinematic body against static or kinematic shapes.
internal sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> treeScratch = new();

    /// <summary>
    /// Jitter2 never pairs a kinematic body with static or kinematic shapes, but triggers must still
    /// see a kinematic body pass (a moving platform, a character being reset): those overlaps are
    /// tested here after the step and reported like the solver's own.
    /// </summary>
    private void FindKinematicTriggers(Rigidbody rb)
    {
        RecordTriggerOverlaps(rb, TriggerPartners.NotDynamic);
        treeScratch.Clear();
    }
}
