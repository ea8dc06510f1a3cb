/*
 * Keeps each component's state in step with its enabled flag and its object's place in the
 * hierarchy. An added component awakens once its object is active, is then enabled into the phase
 * lists the frame reads, and on destruction is disabled before OnDestroy. Activity and parent
 * changes walk the whole subtree and apply the same steps to it. The awoken, registered, started
 * and destroyed flags decide which step may still run, and they are mostly set before the callback
 * so that a callback can change state again. The finders search the objects in creation order.
 */
namespace Somersault.Engine;

// Objects: adopting, enabling, disabling and destroying objects and components, and finding them.
public sealed partial class World
{
    internal void Adopt(GameObject g)
    {
        g.sceneRef = building ?? ActiveScene;
        objects.Add(g);
    }

    internal void AdoptTree(GameObject root)
    {
        var list = new List<GameObject>();
        Collect(root.transform, list);
        // The tree joins its parent's scene if it hangs under one, otherwise the scene being
        // built, otherwise the active one.
        Scene s = root.transform.parent?.gameObject.sceneRef ?? building ?? ActiveScene;
        foreach (var g in list) { g.SetWorld(this, s); objects.Add(g); }
        // Holding awakening back lets the whole tree join the world before any Awake in it runs
        // and looks for a sibling or child.
        BeginDeferAwake();
        foreach (var g in list)
            foreach (var c in g.components.ToArray())
                if (c is not Transform) ComponentAdded(c);
        EndDeferAwake();
    }

    private static void Collect(Transform t, List<GameObject> list)
    {
        list.Add(t.gameObject);
        foreach (var c in t.children) Collect(c, list);
    }

    internal void MarkPersistent(GameObject root)
    {
        var list = new List<GameObject>();
        Collect(root.transform, list);
        // The whole tree is marked, so a child later detached to the root also survives a scene
        // load.
        foreach (var g in list) g.sceneRef = PersistentScene;
    }

    internal void ComponentAdded(Component c)
    {
        // Nothing is recorded for an inactive object; HierarchyActiveChanged finds its components
        // that never awoke when it is activated.
        if (!c.owner.activeInHierarchy) return;
        if (deferDepth > 0) { deferred.Add(c); return; }
        AwakeComponent(c);
    }

    private void AwakeComponent(Component c)
    {
        if (c.awoken) return;
        // Set before the call, so an Awake that throws or leads back here is not run twice.
        c.awoken = true;
        Guard(c, "Awake", c.Awake);
        if (c.destroyed) return;
        foreach (var s in systems) s.ComponentAwoken(c);
        // Awake may already have caused the component to be enabled, hence the registered check.
        // Systems hear of the component even if it is disabled.
        if (c.enabled && c.owner.activeInHierarchy && !c.registered) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.registered = true;
        Guard(c, "OnEnable", c.OnEnable);
        // OnEnable may have disabled or destroyed its own component; adding it to the lists now
        // would leave it there while unregistered.
        if (c.destroyed || !c.registered) return;
        var t = ComponentTypeInfo.Of(c.GetType());
        if (t.hasFixed) fixedList.Add(c);
        if (t.hasUpdate) updateList.Add(c);
        if (t.hasLate) lateList.Add(c);
        // A type without Start counts as started at once and never enters the queue.
        if (!c.started && t.hasStart) pendingStart.Add(c);
        else c.started = true;
    }

    private void DisableComponent(Component c)
    {
        if (!c.registered) return;
        // Cleared before OnDisable, so a nested call returns at once and a phase already under way
        // skips the component.
        c.registered = false;
        fixedList.Remove(c); updateList.Remove(c); lateList.Remove(c);
        Guard(c, "OnDisable", c.OnDisable);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // Before Awake a change needs no action, because AwakeComponent reads enabled itself.
        if (!c.awoken || c.destroyed) return;
        bool should = c.enabled && c.owner.activeInHierarchy;
        if (should && !c.registered) EnableComponent(c);
        else if (!should && c.registered) DisableComponent(c);
    }

    internal void HierarchyActiveChanged(GameObject g, bool nowActive)
    {
        var list = new List<GameObject>();
        Collect(g.transform, list);
        if (nowActive)
        {
            // First-time components wait for the matching End, while those already awoken are
            // enabled at once inside the loop.
            BeginDeferAwake();
            foreach (var o in list)
            {
                if (!o.activeInHierarchy) continue;
                foreach (var c in o.components.ToArray())
                {
                    if (c is Transform || c.destroyed) continue;
                    if (!c.awoken) ComponentAdded(c);
                    else if (c.enabled && !c.registered) EnableComponent(c);
                }
            }
            EndDeferAwake();
        }
        else
        {
            foreach (var o in list)
            {
                foreach (var c in o.components.ToArray()) if (c.registered) DisableComponent(c);
                // Routines stop when the object goes inactive; DisableComponent does not stop them
                // when just one component is switched off.
                Routines.StopAllOnObject(o);
            }
        }
    }

    internal void ParentChanged(GameObject g, bool wasActive)
    {
        var p = g.transform.parent;
        if (p != null && p.gameObject.world == this)
        {
            var list = new List<GameObject>();
            Collect(g.transform, list);
            // Under a new parent the tree takes the parent's scene; moved to the root, it keeps
            // the one it had.
            foreach (var o in list) o.sceneRef = p.gameObject.sceneRef;
        }
        bool now = g.activeInHierarchy;
        if (now != wasActive) HierarchyActiveChanged(g, now);
    }

    internal void TagChanged(GameObject g, string old) { }

    internal void QueueDestroy(EngineObject o, double delay)
    {
        if (o.destroyQueued && delay <= 0) return;
        o.destroyQueued = true;
        // A second delayed request adds another entry. The one due first destroys the object, and
        // DestroyNow returns early for the other.
        destroyQueue.Add((o, time.timeAsDouble + delay));
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.destroyed) return;
        if (o is GameObject g) DestroyObject(g);
        else if (o is Transform) EngineLog.Warning("A transform cannot be destroyed; destroy its object");
        else if (o is Component c) DestroyComponent(c, true);
    }

    private void DestroyObject(GameObject g)
    {
        // Copied because each child detaches itself from this transform as it is destroyed.
        // Children go before their parent's own components.
        var kids = g.transform.children.ToArray();
        foreach (var k in kids) DestroyObject(k.gameObject);
        foreach (var c in g.components.ToArray()) if (c is not Transform) DestroyComponent(c, false);
        Routines.StopAllOnObject(g);
        g.transform.DetachFromParentRaw();
        g.transform.destroyed = true;
        objects.Remove(g);
        // Set last, so the OnDestroy callbacks of its components still see an object that is not
        // marked destroyed.
        g.destroyed = true;
    }

    private void DestroyComponent(Component c, bool removeFromOwner)
    {
        if (c.destroyed) return;
        if (c.registered) DisableComponent(c);
        // A component that never awoke gets no OnDestroy.
        if (c.awoken) Guard(c, "OnDestroy", c.OnDestroy);
        foreach (var s in systems) s.ComponentDestroyed(c);
        Routines.StopAll(c);
        pendingStart.Remove(c);
        c.destroyed = true;
        c.owner?.transform?.LayoutInputChanged();
        if (removeFromOwner) c.owner?.RemoveComponentInternal(c);
    }

    // ---------- queries ----------
    internal GameObject FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // A path starts at a root object: "Hud/Bar/Fill" looks for active roots named "Hud"
            // and asks each for "Bar/Fill", going on to the next root of that name if one has no
            // active match.
            string first = name.Split('/')[0];
            foreach (var g in objects)
                if (g.transform.parent == null && g.name == first && g.activeInHierarchy)
                {
                    var t = g.transform.Find(name[(first.Length + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var g in objects) if (g.name == name && g.activeInHierarchy) return g;
        return null;
    }

    internal GameObject FindWithTag(string tag)
    {
        foreach (var g in objects) if (g.CompareTag(tag) && g.activeInHierarchy) return g;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var g in objects) if (g.CompareTag(tag) && g.activeInHierarchy) list.Add(g);
        return list.ToArray();
    }

    internal T FindObjectOfType<T>() where T : class
    {
        foreach (var g in objects)
        {
            if (!g.activeInHierarchy) continue;
            // T may be an interface, since the test is on the component's type. Disabled
            // components and inactive objects are passed over.
            foreach (var c in g.components) if (c is T t && c.enabled && !c.destroyed) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var g in objects)
        {
            if (!g.activeInHierarchy) continue;
            foreach (var c in g.components) if (c is T t && c.enabled && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every live object of the world (active or not), in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;
}
