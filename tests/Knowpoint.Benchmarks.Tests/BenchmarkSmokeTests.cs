using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Knowpoint.Benchmarks.Tests;

/// <summary>
/// Runs the body of every benchmark once, with its set-up and clean-up, so a benchmark that no longer runs fails
/// the tests instead of rotting until someone measures.
/// </summary>
public sealed class BenchmarkSmokeTests
{
    public static TheoryData<string> Benchmarks()
    {
        var data = new TheoryData<string>();
        foreach (var type in BenchmarkTypes())
        {
            foreach (var method in BenchmarkMethods(type))
                data.Add($"{type.Name}.{method.Name}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public async Task RunsOnce(string benchmark)
    {
        var dot = benchmark.IndexOf('.');
        var type = BenchmarkTypes().Single(t => t.Name == benchmark[..dot]);
        var method = BenchmarkMethods(type).Single(m => m.Name == benchmark[(dot + 1)..]);
        var instance = Activator.CreateInstance(type)!;
        SetFirstParameterValues(instance);
        await RunAll<GlobalSetupAttribute>(instance, method.Name);
        try
        {
            await RunAll<IterationSetupAttribute>(instance, method.Name);
            await Await(method.Invoke(instance, FirstArguments(method)));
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
        .GetMethods(BindingFlags.Public | BindingFlags.Instance)
        .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null)
        .OrderBy(m => m.Name, StringComparer.Ordinal);

    private static void SetFirstParameterValues(object instance)
    {
        const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;
        foreach (var property in instance.GetType().GetProperties(Members))
        {
            if (property.GetCustomAttribute<ParamsAttribute>() is { Values.Length: > 0 } values)
                property.SetValue(instance, values.Values[0]);
        }
        foreach (var field in instance.GetType().GetFields(Members))
        {
            if (field.GetCustomAttribute<ParamsAttribute>() is { Values.Length: > 0 } values)
                field.SetValue(instance, values.Values[0]);
        }
    }

    private static object?[]? FirstArguments(MethodInfo method) =>
        method.GetCustomAttributes<ArgumentsAttribute>().FirstOrDefault()?.Values;

    // Set-up and clean-up methods may name the benchmarks they serve; unnamed ones serve all.
    private static async Task RunAll<TAttribute>(object instance, string benchmark)
        where TAttribute : TargetedAttribute
    {
        var methods = instance.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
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
