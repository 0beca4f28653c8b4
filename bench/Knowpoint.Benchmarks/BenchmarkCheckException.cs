namespace Knowpoint.Benchmarks;

/// <summary>A benchmark body that ran but did not do all of its work.</summary>
public sealed class BenchmarkCheckException(string message) : Exception(message)
{
    /// <summary>Throws unless the value is the one expected, naming what was counted.</summary>
    public static void ThrowUnlessEqual<T>(T expected, T actual, string what)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
            throw new BenchmarkCheckException($"{what}: expected {expected}, but was {actual}");
    }

    /// <summary>Throws unless the condition holds, with the given description of what went wrong.</summary>
    public static void ThrowUnless(bool condition, string message)
    {
        if (!condition)
            throw new BenchmarkCheckException(message);
    }
}
