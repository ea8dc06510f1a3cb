namespace Somersault.Engine;

// Contact and trigger events sent to the components of both sides, one failing receiver not stopping the rest.
internal sealed partial class PhysicsSystem
{
    private readonly List<Component> receivers = new();

    private void Deliver(in PhysicsEvent e)
    {
        var a = e.a; var b = e.b;
        if (a == null || b == null || a.destroyed || b.destroyed) return;
        switch (e.kind)
        {
            case PhysicsEventKind.TriggerEnter:
                SendTrigger(a, b, true); SendTrigger(b, a, true); break;
            case PhysicsEventKind.TriggerExit:
                SendTrigger(a, b, false); SendTrigger(b, a, false); break;
            case PhysicsEventKind.CollisionEnter:
            case PhysicsEventKind.CollisionExit:
                bool enter = e.kind == PhysicsEventKind.CollisionEnter;
                // relativeVelocity: the other side's motion as seen from the receiver; the normal
                // points from the other collider toward the receiver.
                SendCollision(a, b, e.relativeVelocity, new ContactPoint { point = e.point, normal = -e.normal, separation = e.separation, thisCollider = a, otherCollider = b }, enter);
                if (a.destroyed || b.destroyed) return;
                SendCollision(b, a, -e.relativeVelocity, new ContactPoint { point = e.point, normal = e.normal, separation = e.separation, thisCollider = b, otherCollider = a }, enter);
                break;
        }
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        CollectReceivers(self);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c.destroyed) continue;
            try { if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other); }
            catch (Exception ex) { Failed(c, enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
        }
        receivers.Clear();
    }

    // The collision is made only for a receiver that handles it: most contacts reach no handler, and making
    // one for each side of every contact was most of what a standing character's frames allocated.
    private void SendCollision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint contact, bool enter)
    {
        CollectReceivers(self);
        Collision collision = null;
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c.destroyed) continue;
            var info = ComponentTypeInfo.Of(c.GetType());
            if (!(enter ? info.hasCollisionEnter : info.hasCollisionExit)) continue;
            collision ??= new Collision(other, relativeVelocity, contact);
            try { if (enter) c.OnCollisionEnter(collision); else c.OnCollisionExit(collision); }
            catch (Exception ex) { Failed(c, enter ? "OnCollisionEnter" : "OnCollisionExit", ex); }
        }
        receivers.Clear();
    }

    /// <summary>The components of the collider's object and, when it differs, of its body's object.</summary>
    private void CollectReceivers(Collider self)
    {
        receivers.Clear();
        var go = self.owner;
        if (go == null || !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c.awoken && !c.destroyed && c is not Transform) receivers.Add(c);
        var rbObj = self.body?.owner;
        if (rbObj != null && rbObj != go && rbObj.activeInHierarchy)
            foreach (var c in rbObj.components) if (c.awoken && !c.destroyed && c is not Transform) receivers.Add(c);
    }

    // Counted and reported like any other callback of a component: a bad contact handler must not end the game.
    private void Failed(Component c, string callback, Exception ex)
        => owner.ComponentFailed(c, callback, ex, $"{c.GetType().Name}.{callback} on '{c.name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}
