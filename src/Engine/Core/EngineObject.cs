/*
 * Gives scene objects and components an id, a lifetime and null-like behaviour once destroyed. The
 * destroyed flag drives the equality operators, the bool conversion and IsAlive, which guards the
 * destroy calls. Destruction and persistence are handed to the current world, and instantiation to
 * Cloner.
 */
namespace Somersault.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code can
/// test a reference the usual way and log a missing one instead of crashing.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;
    internal int instanceId = Interlocked.Increment(ref nextId);
    internal static int NewId() => Interlocked.Increment(ref nextId);
    /// <summary>
    /// MemberwiseClone copies reference fields as references, so the copy shares lists with its
    /// source until they are replaced. It needs its own id, and cleared flags so that a copy of a
    /// dying object starts alive.
    /// </summary>
    internal EngineObject ShallowCopy() { var c = (EngineObject)MemberwiseClone(); c.instanceId = NewId(); c.destroyed = false; c.destroyQueued = false; return c; }
    internal bool destroyed;
    internal bool destroyQueued;

    public virtual string name { get; set; } = "";
    public int GetInstanceID() => instanceId;

    public static bool IsAlive(EngineObject o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        // A destroyed operand counts as null, so two different destroyed objects also compare
        // equal. Reference identity decides only when both are alive.
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);
    public static implicit operator bool(EngineObject o) => IsAlive(o);
    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    /// <summary>
    /// The id stays the same after destruction, so the hash of an object used as a key does not
    /// change.
    /// </summary>
    public override int GetHashCode() => instanceId;
    public override string ToString() => name;

    /// <summary>Destroys at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(EngineObject o, float delay = 0f)
    {
        if (!IsAlive(o)) return;
        World.Current.QueueDestroy(o, delay);
    }

    public static void DestroyImmediate(EngineObject o)
    {
        if (!IsAlive(o)) return;
        World.Current.DestroyNow(o);
    }

    public static void DontDestroyOnLoad(EngineObject o)
    {
        // The ?? operator tests the bare reference; the overloaded == below also stops a destroyed
        // object. The root is what gets marked, even when a child is passed.
        GameObject go = o as GameObject ?? (o as Component)?.gameObject;
        if (go == null) return;
        World.Current.MarkPersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(GameObject template) => Cloner.Instantiate(template, null, null, null);
    public static GameObject Instantiate(GameObject template, Transform parent) => Cloner.Instantiate(template, null, null, parent);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => Cloner.Instantiate(template, position, rotation, null);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform parent) => Cloner.Instantiate(template, position, rotation, parent);
    public static T Instantiate<T>(T component) where T : Component
    {
        // Clones the component's whole GameObject, then looks up T by type on the copy.
        var copy = Cloner.Instantiate(component.gameObject, null, null, null);
        return copy.GetComponent<T>();
    }
    public static T Instantiate<T>(T component, Transform parent) where T : Component
        => Cloner.Instantiate(component.gameObject, null, null, parent).GetComponent<T>();
}
