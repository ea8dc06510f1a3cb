using System.Reflection;

namespace Somersault.Engine;

/// <summary>
/// Which fields a copy can leave as the shallow copy made them, and the default a reset writes, decided once per
/// field: reading every value-type or string field through reflection only to find nothing to remap boxed each
/// one and was most of the character's clone.
/// </summary>
internal static class ClonerFieldKinds
{
    /// <summary>
    /// True when no value the field can hold is ever replaced by the remap: value types (their box is handed
    /// back unchanged), strings, delegates, and sealed classes that are none of an engine object, an array, a
    /// list or a cloneable (a sealed type's values are of that very type).
    /// </summary>
    public static bool NeverRemapped(Type t)
    {
        if (t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsArray || !t.IsSealed) return false;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(ICloneable).IsAssignableFrom(t)) return false;
        return !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
    }

    /// <summary>The value a reset writes: the type's default, one shared box per value type (SetValue copies it).</summary>
    public static object DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
