/*
 * Lets a gravity-free box run two steps, changes one setting of its body, runs one more step and
 * compares the velocities with values worked out from those read just before the change. The name
 * from Changes picks a case in both switches of the test. A new name therefore needs a case in
 * each, or it falls to the default and is tested as drag set to zero.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// The per-substep drag, angular clamp and frozen axes are read once a step. A change made between steps must rule
/// the very next step, as it did when every substep read the body itself.
/// </summary>
public class SubstepSettingsTests
{
    public static TheoryData<string> Changes => new() { "drag", "angular drag", "angular limit", "rotation frozen", "made kinematic", "drag off again" };

    [Theory, MemberData(nameof(Changes))]
    public void AChangeBetweenStepsRulesTheNextStep(string change)
    {
        PhysicsScene.Fresh();
        var rb = PhysicsScene.Box(new Vector3(0f, 5f, 0f), gravity: false);
        // The limit of 20 lies above the spin of 10, so the clamp stays idle until the "angular
        // limit" case lowers it to 3.
        rb.maxAngularVelocity = 20f;
        if (change == "drag off again") rb.drag = 4f;
        rb.velocity = new Vector3(6f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 10f, 0f);
        PhysicsScene.Run(2);   // one fixed step a frame
        // Read after the first two steps, so "drag off again" compares with the already slowed
        // speed, not with 6.
        Vector3 v = rb.velocity, w = rb.angularVelocity;
        int n = Somersault.Engine.Physics.defaultSubsteps;
        float hs = PhysicsScene.Step / n;

        switch (change)
        {
            case "drag": rb.drag = 5f; break;
            case "angular drag": rb.angularDrag = 5f; break;
            case "angular limit": rb.maxAngularVelocity = 3f; break;
            case "rotation frozen": rb.freezeRotation = true; break;
            case "made kinematic": rb.drag = 5f; rb.isKinematic = true; break;
            default: rb.drag = 0f; break;
        }
        PhysicsScene.Run(1);

        // Divides by 1 + d * hs once per substep, so the expected value depends on the substep
        // count as well as the step length.
        float Slowed(float x, float d) { for (int i = 0; i < n; i++) x *= 1f / (1f + d * hs); return x; }
        switch (change)
        {
            case "drag": Assert.Equal(Slowed(v.x, 5f), rb.velocity.x, 4); Assert.Equal(w.y, rb.angularVelocity.y, 4); break;
            case "angular drag": Assert.Equal(Slowed(w.y, 5f), rb.angularVelocity.y, 4); Assert.Equal(v.x, rb.velocity.x, 4); break;
            case "angular limit": Assert.Equal(3f, rb.angularVelocity.magnitude, 3); break;
            case "rotation frozen": Assert.Equal(0f, rb.angularVelocity.magnitude, 5); break;
            case "made kinematic": Assert.True(rb.velocity.x == 0f || rb.velocity.x > Slowed(v.x, 5f) + 0.1f, $"a kinematic body took the dynamic drag: {rb.velocity.x}"); break;
            default: Assert.Equal(v.x, rb.velocity.x, 4); break;
        }
    }
}
