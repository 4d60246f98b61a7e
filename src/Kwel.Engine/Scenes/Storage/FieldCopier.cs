/*
 * Emits one method per stored type that copies member by member from source to target. StoredType
 * compiles it on first use, and Cloner runs it for components and records. Members that can be
 * shared are moved directly; the rest pass through CopyValue, which redirects references and
 * duplicates collections and records.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Kwel.Engine;

/// <summary>Compiles the copying of a type's stored members, so that cloning needs no reflection and boxes no plain value.</summary>
internal static class FieldCopier
{
    private static readonly MethodInfo CopyValue = typeof(Cloner).GetMethod(nameof(Cloner.CopyValue))!;

    public delegate void Copy(object source, object target, Cloner cloner);

    public static Copy Compile(StoredType stored)
    {
        var type = stored.Type;
        var method = new DynamicMethod($"Copy{type.Name}", null, [typeof(object), typeof(object), typeof(Cloner)], restrictedSkipVisibility: true);
        var il = method.GetILGenerator();
        // Unbox yields the address inside the box, so writes to a struct land in the target
        // itself, not in a temporary copy.
        var (open, call) = type.IsValueType ? (OpCodes.Unbox, OpCodes.Call) : (OpCodes.Castclass, OpCodes.Callvirt);

        // target.Member = source.Member, or target.Member = (T)cloner.CopyValue(source.Member)
        foreach (var field in stored.Fields)
        {
            bool shared = field.Type == typeof(string) || field.Type.IsAssignableTo(typeof(Asset)) || StoredType.IsFlat(field.Type);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(open, type);
            // CopyValue is an instance method, so the cloner must lie on the stack between the
            // target and the source value.
            if (!shared)
                il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(open, type);
            Access(field.Member, OpCodes.Ldfld, property => property.GetMethod!);
            if (!shared)
            {
                if (field.Type.IsValueType)
                    il.Emit(OpCodes.Box, field.Type);
                il.Emit(OpCodes.Call, CopyValue);
                // For a reference type this is a plain cast, which lets null through.
                il.Emit(OpCodes.Unbox_Any, field.Type);
            }
            Access(field.Member, OpCodes.Stfld, property => property.SetMethod!);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Copy>();

        void Access(MemberInfo member, OpCode fieldAccess, Func<PropertyInfo, MethodInfo> accessor)
        {
            if (member is FieldInfo field)
                il.Emit(fieldAccess, field);
            else
                il.Emit(call, accessor((PropertyInfo)member));
        }
    }
}
