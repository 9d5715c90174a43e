/*
 * Maps which namespaces of an assembly refer to which others, using reflection for declarations
 * and a small IL reader for method bodies. Between drives it: for each type, Named yields the
 * types it mentions, taking those inside code from InBody, and Expand breaks each one into plain
 * types whose assembly and namespace can be compared. Named, InBody and Expand are lazy iterators,
 * so their work runs as Between enumerates them. InBody relies on the opcode tables that the
 * static constructor fills.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Numbounce.Tests.Architecture;

/// <summary>
/// Which types of an assembly each of its types names, read from the compiled code: base types and
/// interfaces, fields, signatures, locals, and every type, method and field a method body refers to
/// (the compiler's closures and state machines count for the type they were written in).
/// </summary>
internal static class ModuleDependencies
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a member counts only for the type that
    /// declares it.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode byte; for TwoByte it is the byte after the 0xfe prefix.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static ModuleDependencies()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short. Without the cast, ceq (0xFE01) would be -511, pass the test
            // for one-byte opcodes and index out of range.
            var value = (ushort)op.Value;
            if (value < 0x100)
            {
                OneByte[value] = op;
            }
            else if ((value & 0xff00) == 0xfe00)
            {
                TwoByte[value & 0xff] = op;
            }
        }
    }

    /// <summary>For each namespace of <paramref name="assembly"/>, the other namespaces of it that its types name, with one example each.</summary>
    public static Dictionary<string, Dictionary<string, string>> Between(Assembly assembly)
    {
        var uses = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            // A nested type reports the namespace of its outer type, which puts closures and state
            // machines with the code they came from.
            var from = type.Namespace ?? "";
            if (!uses.TryGetValue(from, out var to))
            {
                // The entry is made before any reference is found, so a namespace that names no
                // other still has an empty one and can be looked up.
                uses[from] = to = new Dictionary<string, string>(StringComparer.Ordinal);
            }

            foreach (var used in Named(type))
            {
                foreach (var t in Expand(used))
                {
                    // Only the first reference found to a namespace is kept as its example.
                    if (t.Assembly == assembly && t.Namespace is { } ns && ns != from && !to.ContainsKey(ns))
                    {
                        to[ns] = $"{type.FullName} names {t.FullName}";
                    }
                }
            }
        }

        return uses;
    }

    private static IEnumerable<Type> Named(Type type)
    {
        if (type.BaseType is { } b)
        {
            yield return b;
        }

        foreach (var i in type.GetInterfaces())
        {
            yield return i;
        }

        foreach (var f in type.GetFields(All))
        {
            yield return f.FieldType;
        }

        foreach (var e in type.GetEvents(All))
        {
            if (e.EventHandlerType is { } h)
            {
                yield return h;
            }
        }

        // GetMethods leaves constructors out, so they are added here, static ones included.
        // Property accessors are methods already, which is why properties have no loop of their
        // own.
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi)
            {
                yield return mi.ReturnType;
            }

            foreach (var p in m.GetParameters())
            {
                yield return p.ParameterType;
            }

            // Abstract and extern methods have no IL body; their signatures have been yielded by
            // now.
            var body = m.GetMethodBody();
            if (body is null)
            {
                continue;
            }

            foreach (var local in body.LocalVariables)
            {
                yield return local.LocalType;
            }

            foreach (var t in InBody(m, body.GetILAsByteArray() ?? []))
            {
                yield return t;
            }
        }
    }

    /// <summary>The types a method body refers to: every token of a type, a field or a method.</summary>
    private static IEnumerable<Type> InBody(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, and ResolveMember needs these
        // arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            // After this line and the next, i stands on the operand, whether the opcode took one
            // byte or two.
            var op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            // Every operand must be measured exactly, or the bytes after it would be read as
            // opcodes. A switch holds a count and then four bytes per target: with 3 targets, 4 +
            // 12 = 16.
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                switch (member)
                {
                    case Type t:
                        yield return t;
                        break;
                    case FieldInfo f:
                        yield return f.DeclaringType!;
                        yield return f.FieldType;
                        break;
                    case MethodBase m:
                        yield return m.DeclaringType!;
                        if (m is MethodInfo mi)
                        {
                            yield return mi.ReturnType;
                            // A type argument of a generic call may appear nowhere else in the
                            // signature, so it is yielded separately.
                            foreach (var g in mi.IsGenericMethod ? mi.GetGenericArguments() : [])
                            {
                                yield return g;
                            }
                        }

                        foreach (var p in m.GetParameters())
                        {
                            yield return p.ParameterType;
                        }

                        break;
                }
            }

            i += size;
        }
    }

    /// <summary>A type with the types it is made of: element types, generic arguments.</summary>
    private static IEnumerable<Type> Expand(Type t)
    {
        // Arrays, by-refs and pointers are replaced by what they hold: Dictionary<string, Foo[]>
        // gives Dictionary<,>, string and Foo.
        if (t.HasElementType)
        {
            foreach (var e in Expand(t.GetElementType()!))
            {
                yield return e;
            }

            yield break;
        }

        if (t.IsGenericParameter)
        {
            yield break;
        }

        // The open definition also keeps the example text short, since the FullName of a
        // constructed type spells out its arguments.
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments())
            {
                foreach (var e in Expand(a))
                {
                    yield return e;
                }
            }
        }
    }
}
