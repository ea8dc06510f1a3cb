using System.Collections.Concurrent;
using System.Reflection;

namespace Somersault.Engine;

/// <summary>Which per-frame methods a component type overrides, so the world skips the rest.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    public bool hasFixed, hasUpdate, hasLate, hasStart;

    public static ComponentTypeInfo Of(Type t) => cache.GetOrAdd(t, Build);

    private static ComponentTypeInfo Build(Type t) => new()
    {
        hasFixed = Overrides(t, "FixedUpdate"),
        hasUpdate = Overrides(t, "Update"),
        hasLate = Overrides(t, "LateUpdate"),
        hasStart = Overrides(t, "Start"),
    };

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
