/*
 * Builds a copy in passes that share one map from each source object to its copy. Instantiate has
 * CloneTree create the whole tree and fill the map, then RemapFields redirects references, then
 * OnCloned runs on the copied components, and only then is the tree parented, posed and handed to
 * the current world. Remapping has to wait for the full map, because a component may refer to an
 * object later in the tree. Which fields are reset or remapped is worked out once per type and
 * kept in static caches, each used under its own lock.
 */
using System.Collections;
using System.Reflection;

namespace Somersault.Engine;

/// <summary>
/// Deep copy of an object hierarchy with all its components. References to objects and components
/// inside the copied hierarchy are redirected to their copies; lists and arrays are copied; fields
/// marked [RuntimeState] are reset; other references are shared with the source.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    // Per type, the fields a copy resets and the fields it remaps: asking for the attribute on every field of
    // every copied component was a large part of spawning the character.
    private static readonly Dictionary<Type, (FieldInfo[] runtime, object[] defaults, FieldInfo[] remap, Action<object> reset)> roleCache = new();

    public static GameObject Instantiate(GameObject template, Vector3? pos, Quaternion? rot, Transform parent)
    {
        if (!EngineObject.IsAlive(template)) { EngineLog.Error("Instantiate: the template is missing"); return null; }
        // Keys compare by identity, so an Equals override cannot make two sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, map, null);
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) RemapFields(c, map);
        // A separate loop, so that each hook sees a copy whose components have all been remapped.
        foreach (var pair in map)
            if (pair.Value is Component c && pair.Key is Component src) c.OnCloned(src);

        var world = World.Current;
        // The pose is set after the parent is attached; a null pos or rot leaves the template's
        // local value, now relative to the new parent. AdoptTree comes last, so the world receives
        // a finished tree.
        if (parent != null) parent.AttachChildRaw(copy.transform);
        if (pos.HasValue) copy.transform.position = pos.Value;
        if (rot.HasValue) copy.transform.rotation = rot.Value;
        world.AdoptTree(copy);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map, Transform parent)
    {
        var g = GameObject.CreateDetached(src.name);
        map[src] = g;
        map[src.transform] = g.transform;
        // A Transform subclass needs an instance of its own type. Owner and awoken are set by hand
        // because CopyFields skips what Component declares, and the map entry is overwritten so
        // that references lead to the replacement.
        if (src.transform.GetType() != typeof(Transform))
        {
            var t = (Transform)Activator.CreateInstance(src.transform.GetType());
            t.owner = g; t.awoken = true;
            g.transform.CopyInto(t);
            CopyFields(src.transform, t);
            ReplaceTransform(g, t);
            map[src.transform] = t;
        }
        g.SetTagSilently(src.tag);
        g.SetLayerSilently(src.layer);
        g.ClearActiveFlagForClone(src.activeSelf);
        var st = src.transform;
        g.transform.SetLocalRaw(st.localPosition, st.localRotation, st.localScale);
        if (parent != null) parent.AttachChildRaw(g.transform);
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a reference to it stays unchanged in the
            // copy.
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)c.ShallowCopy();
            // The reset must come before the owner is assigned: owner is itself marked
            // RuntimeState and would be cleared.
            ResetRuntimeState(cc);
            cc.owner = g;
            g.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.children) CloneTree(child.gameObject, map, g.transform);
        return g;
    }

    private static void ReplaceTransform(GameObject g, Transform t)
    {
        // The transform property and slot 0 of the component list must name the same object, so
        // both change together.
        var prop = typeof(GameObject).GetProperty("transform")!;
        prop.SetValue(g, t);
        g.components[0] = t;
    }

    private static void CopyFields(Transform src, Transform dst)
    {
        foreach (var f in Fields(src.GetType()))
        {
            // Fields declared by Transform and its bases were already set on dst by the caller;
            // copying them here would tie it to the source's own state.
            if (f.DeclaringType == typeof(Transform) || f.DeclaringType == typeof(Component) || f.DeclaringType == typeof(EngineObject)) continue;
            if (f.IsDefined(typeof(RuntimeStateAttribute))) continue;
            f.SetValue(dst, f.GetValue(src));
        }
    }

    private static void ResetRuntimeState(Component c)
    {
        var roles = Roles(c.GetType());
        // The compiled reset is preferred; without one, runtime and defaults are walked as
        // parallel arrays.
        if (roles.reset != null) { roles.reset(c); return; }
        for (int i = 0; i < roles.runtime.Length; i++) roles.runtime[i].SetValue(c, roles.defaults[i]);
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Roles(c.GetType()).remap)
        {
            object v = f.GetValue(c);
            if (v == null) continue;
            object nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// Returns v itself when nothing needs replacing, which lets RemapFields skip the write. With A
    /// inside the copied tree and X outside it, a list [A, X] becomes a new list [A', X]. Strings,
    /// delegates and arrays are tested before ICloneable because they implement it too, and a plain
    /// Clone of an array would keep its references to the source.
    /// </summary>
    private static object Remap(object v, Dictionary<object, object> map)
    {
        if (v is EngineObject) return map.TryGetValue(v, out var m) ? m : v;
        if (v is string || v is Delegate) return v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (!arr.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++) { var e = copy.GetValue(i); if (e != null) copy.SetValue(RemapElement(e, map), i); }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType());
            foreach (var e in list) copy.Add(e == null ? null : RemapElement(e, map));
            return copy;
        }
        if (v is ICloneable cl && !v.GetType().IsValueType) return cl.Clone();
        return v;
    }

    /// <summary>
    /// Goes one level deep: an array inside a list is cloned but its own elements are not remapped,
    /// and a list inside a list stays shared.
    /// </summary>
    private static object RemapElement(object e, Dictionary<object, object> map)
    {
        if (e is EngineObject) return map.TryGetValue(e, out var m) ? m : e;
        if (e is ICloneable cl && !e.GetType().IsValueType && e is not string) return cl.Clone();
        return e;
    }

    private static (FieldInfo[] runtime, object[] defaults, FieldInfo[] remap, Action<object> reset) Roles(Type t)
    {
        // Fields takes the fieldCache lock while this one is held; it must not call back into
        // Roles, or the two locks could be taken in opposite orders.
        lock (roleCache)
        {
            if (roleCache.TryGetValue(t, out var roles)) return roles;
            var all = Fields(t);
            var runtime = all.Where(f => f.IsDefined(typeof(RuntimeStateAttribute))).ToArray();
            var remap = all.Where(f => !(f.IsInitOnly && f.DeclaringType == typeof(EngineObject))
                && !f.IsDefined(typeof(RuntimeStateAttribute))
                && f.DeclaringType != typeof(Component) && f.DeclaringType != typeof(EngineObject)
                && !ClonerFieldKinds.NeverRemapped(f.FieldType)).ToArray();
            roles = (runtime, runtime.Select(f => ClonerFieldKinds.DefaultOf(f.FieldType)).ToArray(), remap, ClonerReset.For(t, runtime));
            roleCache[t] = roles;
            return roles;
        }
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walks the base types because reflection does not return a base class's private
            // fields from a derived type; DeclaredOnly keeps inherited fields from being listed
            // twice.
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = list.Where(f => !f.Name.Contains("k__BackingField") || true).ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}
