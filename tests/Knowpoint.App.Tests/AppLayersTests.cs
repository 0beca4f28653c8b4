/*
 * Enforces the install order of the app's subsystems by reflection over the compiled assembly.
 * BackReferences walks the types, UsesOf collects what each one names in its declarations and IL,
 * and Layer turns both ends into indexes of Layers; a use with a higher index than its user fails
 * the first test. BodyUses decodes the instructions, relying on OpCodesByValue and OperandSize to
 * step exactly from one to the next. The second test runs the same scan on a probe type that
 * breaks the rule.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Knowpoint.App.Tests;

/// <summary>
/// The subsystems of <see cref="AppModules"/> build on each other in the order they are listed: a type may use the
/// types of its own module and of those before it, never of one after it. What an earlier module needs of a later
/// one reaches it through an event or an interface the later module installs.
/// </summary>
public sealed class AppLayersTests
{
    // The modules in their install order, each with the namespaces its folder holds.
    private static readonly (string Module, string[] Namespaces)[] Layers =
    [
        ("foundation", ["Knowpoint.App.Foundation", "Tintara", "Cyclane"]),
        ("net", ["Knowpoint.App.Net"]),
        ("net/pexo", ["pexo"]),
        ("shell", ["Knowpoint.App.Shell"]),
        ("knowledge", ["Knowpoint.App.Knowledge"]),
        ("elements", ["Knowpoint.App.Elements"]),
        ("quiz", ["Knowpoint.App.Quiz"]),
        ("experiments", ["Knowpoint.App.Experiments"]),
        ("subjects", ["Knowpoint.App.Subjects"]),
        ("chemistry_lab", ["Knowpoint.App.ChemistryLab"]),
        ("circuit_lab", ["Knowpoint.App.CircuitLab"]),
        ("city_entry", ["Knowpoint.App.CityEntry"]),
        ("catalog", ["Knowpoint.App.Catalog"]),
    ];

    /// <summary>
    /// Keyed by the signed 16-bit value: one-byte codes keep their number (ldstr, 0x72, is 114),
    /// while two-byte codes start with 0xFE and turn negative (ceq, 0xFE01, is -511).
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void NoModuleUsesAModuleInstalledAfterIt()
    {
        // One pair of types is often found through several nested types, which all report under
        // their outermost type; Distinct folds these into one line.
        var found = BackReferences(typeof(AppModules).Assembly).Distinct().ToArray();

        Assert.True(found.Length == 0,
            "These use a module installed after their own (move the code, or reach it through an event or an interface the later module installs):\n" +
            string.Join("\n", found));
    }

    /// <summary>
    /// Guards the scan itself: if UsesOf stopped seeing calls, the test above would pass without
    /// checking anything. Layer goes by namespace, so the probe counts as foundation.
    /// </summary>
    [Fact]
    public void AFoundationTypeThatCallsTheShellIsABackReference()
    {
        var found = UsesOf(typeof(Knowpoint.App.Foundation.LayerProbe.CallsTheShell)).Select(Layer).ToArray();

        Assert.Contains(Array.FindIndex(Layers, l => l.Module == "shell"), found);
    }

    private static IEnumerable<string> BackReferences(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            var own = Layer(type);
            // Types outside the listed namespaces may use any module, so they are not scanned.
            if (own < 0)
                continue;
            // Framework and library types are dropped here by their assembly.
            foreach (var used in UsesOf(type).Where(u => u.Assembly == assembly).Distinct())
            {
                var layer = Layer(used);
                // Net (1) using shell (3) is reported, shell using net is not. A root type has
                // layer -1, which is below every module, so using one passes.
                if (layer > own)
                {
                    yield return $"{Outermost(type).FullName} -> {Outermost(used).FullName} ({Layers[own].Module} -> {Layers[layer].Module})";
                }
            }
        }
    }

    /// <summary>The index of the module that holds <paramref name="type"/>, or -1 for the app's own root types.</summary>
    private static int Layer(Type type)
    {
        var name = Outermost(type).Namespace ?? "";
        // The added dot keeps the match on whole name parts: "Knowpoint.App.Net.Stores" belongs to
        // "Knowpoint.App.Net", but "Knowpoint.App.Network" would not. A type without a namespace
        // matches nothing and gets -1.
        return Array.FindIndex(Layers, l => l.Namespaces.Any(n => name == n || name.StartsWith(n + ".", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Closures and async or iterator state machines are compiled into nested types, so climbing
    /// outward names the class they were written in.
    /// </summary>
    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null)
            type = type.DeclaringType;
        return type;
    }

    /// <summary>Every type <paramref name="type"/> names: in its declaration, its members' signatures and its method bodies.</summary>
    private static IEnumerable<Type> UsesOf(Type type)
    {
        // DeclaredOnly leaves inherited members to the base type that declares them. Static and
        // NonPublic together also bring in the type initialiser, where static field initialisers
        // run.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var named = new List<Type>();
        if (type.BaseType != null)
            named.Add(type.BaseType);
        named.AddRange(type.GetInterfaces());
        named.AddRange(type.GetFields(declared).Select(f => f.FieldType));
        named.AddRange(type.GetProperties(declared).Select(p => p.PropertyType));
        named.AddRange(type.GetEvents(declared).Select(e => e.EventHandlerType!));
        foreach (var method in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
        {
            if (method is MethodInfo info)
                named.Add(info.ReturnType);
            named.AddRange(method.GetParameters().Select(p => p.ParameterType));
            named.AddRange(BodyUses(method));
        }
        return named.SelectMany(Unwrapped);
    }

    // Arrays, by-refs, pointers and generic arguments name the types inside them.
    private static IEnumerable<Type> Unwrapped(Type type)
    {
        // Dictionary<string, Foo[]> gives Dictionary<,>, string and Foo. Generic types are reduced
        // to their definition so that different instantiations compare equal, and a bare type
        // parameter names nothing.
        if (type.HasElementType)
            return Unwrapped(type.GetElementType()!);
        if (type.IsGenericParameter)
            return [];
        if (!type.IsGenericType)
            return [type];
        return type.GetGenericArguments().SelectMany(Unwrapped).Prepend(type.GetGenericTypeDefinition());
    }

    private static IEnumerable<Type> BodyUses(MethodBase method)
    {
        // Abstract and extern methods have no IL body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
            yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, which ResolveMember can resolve
        // only with these arguments. Constructors are never generic methods, so the guard below
        // spares them GetGenericArguments, which they do not support.
        var typeArguments = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The header has no increment: the body moves past the opcode and then past its operand.
        for (var at = 0; at < il.Length;)
        {
            // 0xFE announces a two-byte opcode, so the next byte is joined to it to form the
            // dictionary key.
            var code = il[at] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[at + 1])] : OpCodesByValue[il[at]];
            at += code.Size;
            var operand = OperandSize(code.OperandType, il, at);
            // These operand kinds hold a metadata token for a type, method or field; others are
            // stepped over unread.
            if (code.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                switch (member)
                {
                    case Type used:
                        yield return used;
                        break;
                    case FieldInfo field:
                        yield return field.DeclaringType!;
                        yield return field.FieldType;
                        break;
                    case MethodBase called:
                        // A call counts for its declaring type and its explicit generic arguments,
                        // so Get<Foo>() yields Foo; the called method's parameter and return types
                        // are not added.
                        yield return called.DeclaringType!;
                        if (called is MethodInfo { IsGenericMethod: true } generic)
                            foreach (var argument in generic.GetGenericArguments())
                                yield return argument;
                        break;
                }
            }
            // The step must be exact, or operand bytes would be read as opcodes from here on.
            at += operand;
        }
    }

    /// <summary>
    /// A switch stores a count and then one four-byte target per case, so three cases take 4 + 12 =
    /// 16 bytes. The default of 4 covers tokens, 32-bit integers, long branches and 32-bit floats.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
