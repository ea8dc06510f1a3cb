/*
 * Ties a behaviour to the GameObject that owns it and forwards most requests there: lookups go to
 * the owner, while routines and enabled changes go on to the owner's world. The internal fields
 * hold the link and life-cycle state, which Cloner clears on a copy before setting the new owner.
 * Subclasses add behaviour by overriding the empty virtual hooks. Members differ in what they
 * accept without an owner: name, enabled and the routine methods cope with null, whereas tag and
 * the component lookups need one.
 */
using System.Collections;

namespace Somersault.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Override the lifecycle methods you need; the world only
/// calls the per-frame ones on types that override them.
/// </summary>
public abstract class Component : EngineObject
{
    [RuntimeState] internal GameObject owner;
    [RuntimeState] internal bool awoken;
    [RuntimeState] internal bool started;
    [RuntimeState] internal bool registered;
    [RuntimeState] internal int order;
    /// <summary>
    /// Not marked RuntimeState, so a copy of a disabled component is disabled too.
    /// </summary>
    private bool enabledSelf = true;

    public GameObject gameObject => owner;
    public Transform transform => owner?.transform;
    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    public string tag { get => owner.tag; set => owner.tag = value; }
    public bool CompareTag(string t) => owner.CompareTag(t);

    /// <summary>Whether this component takes part in updates. Transforms are always enabled.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            // Setting the same value again notifies nobody. On a real change the flag is stored
            // first, so the layout and the world both see the new value; with no owner, only the
            // flag changes.
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.transform?.LayoutInputChanged();
            owner?.world?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>
    /// Stays false until awoken is set, even if the component is enabled on an active object.
    /// </summary>
    public bool isActiveAndEnabled => enabledSelf && owner != null && owner.activeInHierarchy && awoken;

    public T GetComponent<T>() where T : class => owner.GetComponent<T>();
    public Component GetComponent(Type t) => owner.GetComponent(t);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T c) where T : class { c = owner.GetComponent<T>(); return c != null; }

    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);
    public Routine StartRoutine(IEnumerator routine)
    {
        if (routine == null) return null;
        // A null routine is refused silently, an inactive or worldless owner with a warning, and
        // both return null. The component's own enabled flag is not tested here, so being disabled
        // does not by itself stop a routine from starting.
        if (owner == null || owner.world == null || !owner.activeInHierarchy)
        {
            EngineLog.Warning($"Routine not started: '{name}' is inactive");
            return null;
        }
        return owner.world.Routines.Start(this, routine);
    }
    public void StopCoroutine(Routine r) => StopRoutine(r);
    public void StopRoutine(Routine r) { if (r != null) owner?.world?.Routines.Stop(r); }
    public void StopAllCoroutines() => StopAllRoutines();
    /// <summary>
    /// Passes this component, the same key StartRoutine gives to Start, so the request concerns its
    /// routines and not those of the whole object.
    /// </summary>
    public void StopAllRoutines() => owner?.world?.Routines.StopAll(this);

    // Lifecycle, in the order the world calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Physics notifications, delivered after the step.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called on a fresh copy after instantiation, before Awake; reset live state here.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public static void Print(string message) => EngineLog.Info(message);
}
