/*
 * Holds two rules over the whole app assembly by reflection, so a new component or static is
 * covered without being listed here. The first test starts a world and compares the component
 * registry with the [BuiltFromCode] marks. The second changes each static that MutableStatics
 * finds to a value from Another, resets the modules and compares with the values read before.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// statics changed here are shared by the whole process.
/// </summary>
[Collection(FoundationCollection.Name)]
public sealed class AppModulesTests
{
    /// <summary>
    /// Open generic types are left out, as they cannot be instantiated; the ordinal sort keeps
    /// failure messages in a stable order.
    /// </summary>
    private static readonly Type[] ConcreteComponents = typeof(AppModules).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void EveryComponentOfTheAppIsRegisteredForFilesOrMarkedAsBuiltFromCode()
    {
        using var world = AppTestWorld.Start();
        var registry = world.Engine.Loop.Components;

        // Each component must satisfy exactly one of the two conditions. The queries are lazy and
        // read the registry while the asserts run, with the world still alive.
        var neither = ConcreteComponents.Where(t => registry.NameOf(t) == null && !IsBuiltFromCode(t)).Select(t => t.FullName);
        var both = ConcreteComponents.Where(t => registry.NameOf(t) != null && IsBuiltFromCode(t)).Select(t => t.FullName);

        Assert.True(!neither.Any(), "Register these in their module's Install, or mark them [BuiltFromCode]: " + string.Join(", ", neither));
        Assert.True(!both.Any(), "Registered for files yet marked [BuiltFromCode]: " + string.Join(", ", both));
    }

    [Fact]
    public void EveryStaticTheAppKeepsIsBackToItsStartValueAfterTheReset()
    {
        // The first reset defines the start values, whatever earlier tests left behind.
        AppModules.ResetStatics();
        var fields = MutableStatics().ToArray();
        var start = fields.Select(f => f.GetValue(null)).ToArray();
        try
        {
            foreach (var field in fields)
                field.SetValue(null, Another(field.FieldType, field.GetValue(null)));

            AppModules.ResetStatics();

            // Equals compares by identity unless a type overrides it, so a reset that creates a
            // new object for such a field counts as not put back.
            var kept = fields.Where((f, i) => !Equals(start[i], f.GetValue(null))).Select(Name);
            Assert.True(!kept.Any(), "Put these back in their module's ResetStatics: " + string.Join(", ", kept));
        }
        finally
        {
            // Runs after a failure too, even one halfway through the changes, so altered values do
            // not leak into later tests.
            for (var i = 0; i < fields.Length; i++)
                fields[i].SetValue(null, start[i]);
        }
    }

    /// <summary>
    /// The mark is not inherited: a component derived from a marked one needs its own.
    /// </summary>
    private static bool IsBuiltFromCode(Type type) => type.IsDefined(typeof(BuiltFromCodeAttribute), inherit: false);

    // Static fields and auto-property backing fields that can change; generic singleton bases reset themselves, and
    // [KeptAcrossResets] marks what must outlive a reset.
    private static IEnumerable<FieldInfo> MutableStatics() => typeof(AppModules).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(KeptAcrossResetsAttribute)))
        .OrderBy(Name, StringComparer.Ordinal);

    private static string Name(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    // A value unlike the start value, of the field's own type.
    private static object? Another(Type type, object? value) => value switch
    {
        string text => text + "-changed",
        null when type == typeof(string) => "changed",
        bool flag => !flag,
        int number => number + 1,
        float number => number + 1,
        Enum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(value)),
        null when typeof(Delegate).IsAssignableFrom(type) => StandInDelegate(type),
        null when type.IsAbstract => RuntimeHelpers.GetUninitializedObject(ConcreteOf(type)),
        null => RuntimeHelpers.GetUninitializedObject(type),
        _ when !type.IsValueType => null,
        _ => throw new NotSupportedException($"no other value of {type} for this test; add one"),
    };

    // A field of an abstract type (a JSON tree) gets one of its concrete kinds.
    private static Type ConcreteOf(Type type) => type.Assembly.GetTypes().First(t => type.IsAssignableFrom(t) && !t.IsAbstract);

    /// <summary>
    /// Compiles a lambda with the delegate's own signature that ignores its arguments and returns
    /// the default value: Func&lt;bool&gt; becomes one that returns false, Action&lt;int&gt; one
    /// that does nothing.
    /// </summary>
    private static Delegate StandInDelegate(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }
}
