/*
 * Decodes the IL bytes of the methods and constructors an assembly declares, pairing each caller
 * with the methods its instructions name. In walks the types lazily and hands each body to
 * Callees, which steps from instruction to instruction using the opcode table. Each step must
 * advance by the exact instruction length, or operand bytes would be read as opcodes.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace TowerBash.Game.Tests.Determinism;

/// <summary>The methods an assembly's code calls, read from its IL.</summary>
internal static class CalledMethods
{
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// DeclaredOnly keeps an inherited method from being reported again under each subclass.
    /// </summary>
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                            | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every (caller, callee) pair in the assembly's method bodies: calls, virtual calls, new objects, loaded method pointers.</summary>
    public static IEnumerable<(MethodBase Caller, MethodBase Callee)> In(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var bodies = type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything));
            foreach (var method in bodies)
            {
                // Abstract and extern methods have no IL body, so they give null and are skipped.
                byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
                if (il is null) continue;
                foreach (var callee in Callees(method, il)) yield return (method, callee);
            }
        }
    }

    private static IEnumerable<MethodBase> Callees(MethodBase method, byte[] il)
    {
        var found = new List<MethodBase>();
        int i = 0;
        while (i < il.Length)
        {
            // Two-byte opcodes start with 0xFE: the bytes FE 01 become the key 0xFE01, matching
            // OpCode.Value.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = s_opCodes[value];
            i += op.Size;
            int operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType == OperandType.InlineMethod)
            {
                int token = BitConverter.ToInt32(il, i);
                // A token inside generic code may refer to type parameters, which resolve only
                // with the caller's own generic arguments.
                var callee = method.Module.ResolveMethod(token,
                    method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null,
                    method.IsGenericMethod ? method.GetGenericArguments() : null);
                if (callee is not null) found.Add(callee);
            }
            i += operand;
        }
        return found;
    }
}
