/*
 * Keeps the argument of each callback in a list for its kind, and adds a line such as "enter
 * Ground" to one common log, so a test can check the details of a contact as well as the order of
 * events.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>Writes down every contact and trigger notification its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<Collision> enters = new();
    public readonly List<Collision> exits = new();
    public readonly List<Collider> triggerEnters = new();
    public readonly List<Collider> triggerExits = new();
    /// <summary>
    /// Shared by the four callbacks, in order of arrival; trigger lines start with "t".
    /// </summary>
    public readonly List<string> log = new();

    protected internal override void OnCollisionEnter(Collision c) { enters.Add(c); log.Add("enter " + c.collider.name); }
    protected internal override void OnCollisionExit(Collision c) { exits.Add(c); log.Add("exit " + c.collider.name); }
    protected internal override void OnTriggerEnter(Collider other) { triggerEnters.Add(other); log.Add("tenter " + other.name); }
    protected internal override void OnTriggerExit(Collider other) { triggerExits.Add(other); log.Add("texit " + other.name); }
}
