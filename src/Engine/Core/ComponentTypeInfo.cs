/*
 * Uses reflection to find which frame and collision methods a component type overrides, and keeps
 * the result in a process-wide cache so that later requests for that type skip the lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Somersault.Engine;

/// <summary>Which per-frame methods a component type overrides, so the world skips the rest.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    public bool hasFixed, hasUpdate, hasLate, hasStart, hasCollisionEnter, hasCollisionExit;

    public static ComponentTypeInfo Of(Type t) => cache.GetOrAdd(t, Build);

    private static ComponentTypeInfo Build(Type t) => new()
    {
        hasFixed = Overrides(t, "FixedUpdate"),
        hasUpdate = Overrides(t, "Update"),
        hasLate = Overrides(t, "LateUpdate"),
        hasStart = Overrides(t, "Start"),
        hasCollisionEnter = Overrides(t, "OnCollisionEnter", typeof(Collision)),
        hasCollisionExit = Overrides(t, "OnCollisionExit", typeof(Collision)),
    };

    private static bool Overrides(Type t, string method, Type parameter = null)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameter == null ? Type.EmptyTypes : new[] { parameter }, null);
        // The root definition must be on Component and the found method must come from a subclass.
        // An override inherited from an intermediate class counts; a same-named method declared
        // with new does not, as its base definition is itself.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
