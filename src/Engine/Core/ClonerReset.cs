using System.Reflection;
using System.Reflection.Emit;

namespace Somersault.Engine;

/// <summary>
/// Per component type, one compiled method that clears the fields a copy resets. The character's copy clears
/// over a thousand such fields; one reflection write each was most of its clone. The method writes exactly
/// what a reflection reset writes (each field's default), so a copy is the same either way.
/// </summary>
internal static class ClonerReset
{
    /// <summary>The compiled reset of these fields of <paramref name="type"/>, or null when there are none or it cannot be made here.</summary>
    public static Action<object> For(Type type, FieldInfo[] fields)
    {
        if (fields.Length == 0 || type.IsValueType) return null;
        try
        {
            var method = new DynamicMethod("Reset_" + type.Name, null, new[] { typeof(object) }, typeof(ClonerReset).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var self = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, self);
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldloc, self);
                if (f.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldflda, f);
                    il.Emit(OpCodes.Initobj, f.FieldType);
                }
                else
                {
                    il.Emit(OpCodes.Ldnull);
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object>>();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Without code generation (an ahead-of-time build) the reflection reset still works.
            return null;
        }
    }
}
