namespace Somersault.Game;

/// <summary>
/// Keeps a character left standing where it stands. The balance spring pins the hips, but their tilt and the
/// feet are held only by the soles' friction, which the contact solver lets creep under the legs' steady push
/// (the ground press, the joint drives): left alone for half a minute or more, the feet slid out from under
/// the hips and the body pitched over them until it toppled. So after a while standing each sole is held
/// where it stood, and the hips at the tilt they then have, as static friction and a standing person's ankles would.
/// Held, the feet stand still: they need neither the full ground press nor swept contacts, and with both the
/// press drove them into the ground and through a swept round every step (on some tops stopped short of it),
/// which cost each standing level about twice the physics of a resting one. So the held soles take a share of the press
/// (<see cref="press"/>) and ordinary contacts, and get back what they had when the stand ends.
/// </summary>
public sealed class StandingHold : ICloneable
{
    /// <summary>Seconds of standing before the hold takes over: a stand between steps in play is shorter, so its take-off is as before.</summary>
    public float after;
    /// <summary>The hips' hold on the tilt they had when it began (turned straight, the body would swing the feet away), rad/s² per radian and per rad/s of spin.</summary>
    public float force, damping;
    /// <summary>Each sole's pull back to where it stood, m/s² per metre and per m/s (level only: the ground carries the weight).</summary>
    public float grip, gripDamping;
    /// <summary>The share of the ground press the held soles keep, 0 … 1 (their weight alone keeps them down).</summary>
    public float press = 1f;

    private float standing;
    private Vector3 anchorL, anchorR, heldUp;
    // The held feet and the collision modes they had, given back when the stand ends.
    private Rigidbody heldL, heldR;
    private CollisionDetectionMode modeL, modeR;

    /// <summary>Whether the soles are held (the stand has lasted long enough).</summary>
    public bool Holding { get; private set; }

    /// <summary>The share of the ground press the soles take now: all of it unless they are held.</summary>
    public float PressShare => Holding ? press : 1f;

    /// <summary>The same settings with nothing held yet: each copy of a character counts its own stand.</summary>
    public object Clone() => new StandingHold { after = after, force = force, damping = damping, grip = grip, gripDamping = gripDamping, press = press };

    /// <summary>The stand is over (a squat, a jump, a fall, a reset): the next one counts from zero.</summary>
    public void Release()
    {
        standing = 0f;
        Holding = false;
        if (heldL == null) return;
        heldL.collisionDetectionMode = modeL;
        heldR.collisionDetectionMode = modeR;
        heldL = heldR = null;
    }

    /// <summary>One physics step of a grounded, balanced stand; <paramref name="carried"/> is how far the ground under the feet moved in it.</summary>
    public void Step(Rigidbody torso, Rigidbody footL, Rigidbody footR, Vector3 carried, float dt)
    {
        standing += dt;
        if (standing < after || (force <= 0f && grip <= 0f)) return;
        if (!Holding)
        {
            Holding = true;
            anchorL = footL.position;
            anchorR = footR.position;
            heldUp = torso.transform.up;
            HoldContacts(footL, footR);
        }
        anchorL += carried;
        anchorR += carried;
        Vector3 err = Vector3.Cross(torso.transform.up, heldUp);
        torso.AddTorque(err * force + torso.angularVelocity * -damping, ForceMode.Acceleration);
        Grip(footL, anchorL);
        Grip(footR, anchorR);
    }

    // A still foot cannot pass through anything in a step, so ordinary contacts hold it.
    private void HoldContacts(Rigidbody footL, Rigidbody footR)
    {
        heldL = footL;
        heldR = footR;
        modeL = footL.collisionDetectionMode;
        modeR = footR.collisionDetectionMode;
        footL.collisionDetectionMode = CollisionDetectionMode.Discrete;
        footR.collisionDetectionMode = CollisionDetectionMode.Discrete;
    }

    private void Grip(Rigidbody foot, Vector3 at)
    {
        Vector3 d = at - foot.position, v = foot.velocity;
        d.y = 0f;
        v.y = 0f;
        foot.AddForce(d * grip - v * gripDamping, ForceMode.Acceleration);
    }
}
