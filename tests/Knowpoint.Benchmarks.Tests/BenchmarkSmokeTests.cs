using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Knowpoint.Benchmarks.Tests;

/// <summary>
/// Runs the body of every benchmark once for every combination of its parameter values, with its set-up and
/// clean-up, and checks that the call did all of its work, so a benchmark that no longer runs, or runs without doing
/// what it measures, fails the tests instead of rotting until someone measures.
/// </summary>
public sealed class BenchmarkSmokeTests
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    public static TheoryData<string, string, string, int> Benchmarks()
    {
        var data = new TheoryData<string, string, string, int>();
        foreach (var type in BenchmarkTypes())
        {
            foreach (var method in BenchmarkMethods(type))
            {
                foreach (var values in ParameterCombinations(type))
                {
                    for (var arguments = 0; arguments < ArgumentSets(method).Length; arguments++)
                        data.Add(type.Name, method.Name, Describe(values), arguments);
                }
            }
        }
        return data;
    }

    [Fact]
    public void EveryBenchmarkChecksWhatItsBodiesDid()
    {
        var withoutChecks = BenchmarkTypes().Where(t => !typeof(ICheckedBenchmark).IsAssignableFrom(t)).Select(t => t.Name);

        Assert.Empty(withoutChecks);
    }

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public async Task RunsOnceAndDoesAllItsWork(string benchmarkType, string benchmark, string parameters, int argumentSet)
    {
        var type = BenchmarkTypes().Single(t => t.Name == benchmarkType);
        var method = BenchmarkMethods(type).Single(m => m.Name == benchmark);
        var values = ParameterCombinations(type).Single(v => Describe(v) == parameters);
        var instance = Activator.CreateInstance(type)!;
        foreach (var (member, value) in values)
            Set(instance, member, value);
        await RunAll<GlobalSetupAttribute>(instance, method.Name);
        try
        {
            await RunAll<IterationSetupAttribute>(instance, method.Name);
            await Await(method.Invoke(instance, ArgumentSets(method)[argumentSet]));
            // Before the iteration's clean-up, which may undo what the body made.
            ((ICheckedBenchmark)instance).CheckLastRun(method.Name);
            await RunAll<IterationCleanupAttribute>(instance, method.Name);
        }
        finally
        {
            await RunAll<GlobalCleanupAttribute>(instance, method.Name);
        }
    }

    private static IEnumerable<Type> BenchmarkTypes() => Assembly.Load("Knowpoint.Benchmarks").GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && BenchmarkMethods(t).Any())
        .OrderBy(t => t.Name, StringComparer.Ordinal);

    private static IEnumerable<MethodInfo> BenchmarkMethods(Type type) => type
        .GetMethods(Members)
        .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null)
        .OrderBy(m => m.Name, StringComparer.Ordinal);

    /// <summary>Every combination of the values of the type's [Params] and [ParamsAllValues] members; one empty one without any.</summary>
    private static List<(MemberInfo Member, object? Value)[]> ParameterCombinations(Type type)
    {
        var combinations = new List<(MemberInfo, object?)[]> { Array.Empty<(MemberInfo, object?)>() };
        foreach (var member in type.GetProperties(Members).Cast<MemberInfo>().Concat(type.GetFields(Members)).OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            var values = ValuesOf(member);
            if (values == null)
                continue;
            combinations = combinations.SelectMany(c => values.Select(v => c.Append((member, v)).ToArray())).ToList();
        }
        return combinations;
    }

    private static object?[]? ValuesOf(MemberInfo member)
    {
        if (member.GetCustomAttribute<ParamsAttribute>() is { } values)
            return values.Values;
        if (member.GetCustomAttribute<ParamsAllValuesAttribute>() == null)
            return null;
        var type = member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;
        return type == typeof(bool) ? [false, true] : Enum.GetValues(type).Cast<object?>().ToArray();
    }

    private static string Describe((MemberInfo Member, object? Value)[] values) =>
        values.Length == 0 ? "no parameters" : string.Join(", ", values.Select(v => $"{v.Member.Name}={v.Value}"));

    private static void Set(object instance, MemberInfo member, object? value)
    {
        if (member is PropertyInfo property)
            property.SetValue(instance, value);
        else
            ((FieldInfo)member).SetValue(instance, value);
    }

    /// <summary>The method's [Arguments] sets; one empty set for a method without any.</summary>
    private static object?[]?[] ArgumentSets(MethodInfo method) =>
        method.GetCustomAttributes<ArgumentsAttribute>().Select(a => a.Values).DefaultIfEmpty(null).ToArray();

    // Set-up and clean-up methods may name the benchmarks they serve; unnamed ones serve all.
    private static async Task RunAll<TAttribute>(object instance, string benchmark)
        where TAttribute : TargetedAttribute
    {
        var methods = instance.GetType().GetMethods(Members)
            .Where(m => m.GetCustomAttribute<TAttribute>() is { } attribute
                && (attribute.Targets is not { Length: > 0 } targets || targets.Contains(benchmark)));
        foreach (var method in methods)
            await Await(method.Invoke(instance, null));
    }

    private static async Task Await(object? result)
    {
        switch (result)
        {
            case Task task:
                await task;
                break;
            case ValueTask valueTask:
                await valueTask;
                break;
        }
    }
}
