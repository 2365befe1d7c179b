using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Varid.Engine.Core;

/// <summary>
/// Puts a component of exactly type <typeparamref name="T"/> back in the state <c>new T()</c> leaves it
/// in: every field of it and of its bases cleared, then its constructor run again (field initialisers
/// included). A copy of a template built again in place so starts its life as a new one would.
/// </summary>
internal static class FreshComponent<T>
    where T : Component, new()
{
    /// <summary>Null where code cannot be made at run time: such components are made anew instead.</summary>
    public static readonly Action<Component>? Reset = Build();

    private static Action<Component>? Build()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
            return null;
        var type = typeof(T);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
            return null;
        var method = new DynamicMethod("Fresh" + type.Name, null, [typeof(Component)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldflda, field);
                il.Emit(OpCodes.Initobj, field.FieldType);
            }
        }

        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component>>();
    }
}
