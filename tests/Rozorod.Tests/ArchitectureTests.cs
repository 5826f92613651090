/*
 * Checks the dependency rules between the layers by reading the metadata and IL of the loaded
 * assemblies, without starting a game. The scene rule runs game types through TypesUsedBy, which
 * joins what signatures name with what TypesInBody decodes from the IL; both flatten their finds
 * through Expand. The engine and Raylib rule needs only the assemblies' reference lists. The
 * shared state is two assembly handles and an opcode table, filled at type initialization and only
 * read afterwards, so the tests can run in any order.
 */
using System.Reflection;
using System.Reflection.Emit;
using Rozorod.Game;
using Xunit;

namespace Rozorod.Tests;

/// <summary>
/// The layers' rule, read from the built assemblies: behaviour never uses the scene composition (Rozorod.Scenes),
/// the engine never uses the game, and only the desktop executable uses the Raylib bindings.
/// </summary>
public class ArchitectureTests
{
    const string ScenesNamespace = "Rozorod.Scenes";
    static readonly Assembly GameAssembly = typeof(Manager).Assembly;
    static readonly Assembly EngineAssembly = typeof(EngineHost).Assembly;

    [Fact]
    public void No_behaviour_folder_uses_the_scene_composition()
    {
        var uses = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in GameAssembly.GetTypes())
        {
            // Scene types may use one another, so they are skipped as users. GetTypes also returns
            // nested closure and iterator classes, which is how code inside a lambda gets
            // examined.
            if (InScenes(type)) continue;
            foreach (var used in TypesUsedBy(type))
                if (InScenes(used)) uses.Add($"{Outermost(type).FullName} uses {used.FullName}");
        }
        Assert.True(uses.Count == 0, "Behaviour reaches into the scene composition:\n" + string.Join("\n", uses));
    }

    [Fact]
    public void The_engine_uses_nothing_of_the_game_and_only_the_desktop_uses_raylib()
    {
        // The C# compiler records only references that code really uses, so an unused project
        // reference does not show up here.
        var names = (Assembly a) => a.GetReferencedAssemblies().Select(r => r.Name!).ToList();
        Assert.DoesNotContain(GameAssembly.GetName().Name, names(EngineAssembly));
        // Every assembly of the solution that this test sees: the engine, the game, the tools and the tests.
        var checkedAssemblies = new[] { EngineAssembly, GameAssembly, typeof(Solver.HeadlessPlay).Assembly,
            typeof(LevelChecker.Checker).Assembly, typeof(ArchitectureTests).Assembly };
        foreach (var a in checkedAssemblies)
            Assert.False(names(a).Any(n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)),
                $"{a.GetName().Name} references the Raylib bindings");
    }

    /// <summary>
    /// The added dot keeps a sibling such as Rozorod.ScenesExtra from matching, and a type without
    /// a namespace is never in the scenes.
    /// </summary>
    static bool InScenes(Type t) => t.Namespace is { } ns && (ns == ScenesNamespace || ns.StartsWith(ScenesNamespace + ".", StringComparison.Ordinal));

    /// <summary>
    /// Leads a closure or iterator class back to the class written in the source, so the failure
    /// message names something that can be found.
    /// </summary>
    static Type Outermost(Type t) { while (t.DeclaringType != null) t = t.DeclaringType; return t; }

    /// <summary>Every type a type names: its base and interfaces, its members' signatures, and what its code calls, reads and makes.</summary>
    static IEnumerable<Type> TypesUsedBy(Type type)
    {
        // DeclaredOnly leaves inherited members to the base type's own examination.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null) foreach (var t in Expand(type.BaseType)) yield return t;
        foreach (var i in type.GetInterfaces()) foreach (var t in Expand(i)) yield return t;
        foreach (var f in type.GetFields(all)) foreach (var t in Expand(f.FieldType)) yield return t;
        foreach (var p in type.GetProperties(all)) foreach (var t in Expand(p.PropertyType)) yield return t;
        foreach (var e in type.GetEvents(all)) if (e.EventHandlerType != null) foreach (var t in Expand(e.EventHandlerType)) yield return t;
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) foreach (var t in Expand(mi.ReturnType)) yield return t;
            foreach (var p in m.GetParameters()) foreach (var t in Expand(p.ParameterType)) yield return t;
            foreach (var t in TypesInBody(m)) yield return t;
        }
    }

    static IEnumerable<Type> Expand(Type t)
    {
        // An array, pointer or by-ref type is replaced by its element type, and type arguments are
        // unwrapped in turn: Dictionary<string, Foo[]> gives the dictionary, string and Foo.
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        yield return t;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) foreach (var e in Expand(a)) yield return e;
    }

    static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types of a method's locals and of every type, field and method its code refers to.</summary>
    static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        // Abstract and interface methods without a body give null here.
        var body = method.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) foreach (var t in Expand(local.LocalType)) yield return t;
        var il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        // A token inside generic code may stand for a type parameter, and ResolveMember needs
        // these arguments to resolve it.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // Two-byte opcodes start with 0xFE. The bytes FE 01 become (short)0xFE01 = -511, the
            // same signed value that OpCode.Value holds, so the lookup matches.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = s_opCodes[code];
            // Operand sizes must be exact, or the next operand byte would be read as an opcode. A
            // switch holds a count and then that many 4-byte targets: three targets take 4 + 4 * 3
            // = 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved leaves member null, so it adds no type and the
                // walk goes on.
                try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    case Type t: foreach (var e in Expand(t)) yield return e; break;
                    case FieldInfo f:
                        foreach (var e in Expand(f.DeclaringType!)) yield return e;
                        foreach (var e in Expand(f.FieldType)) yield return e;
                        break;
                    case MethodBase m:
                        if (m.DeclaringType != null) foreach (var e in Expand(m.DeclaringType)) yield return e;
                        if (m is MethodInfo r) foreach (var e in Expand(r.ReturnType)) yield return e;
                        foreach (var p in m.GetParameters()) foreach (var e in Expand(p.ParameterType)) yield return e;
                        break;
                }
            }
            i += size;
        }
    }
}
