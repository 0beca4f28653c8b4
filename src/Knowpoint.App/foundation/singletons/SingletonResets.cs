namespace Knowpoint.App.Foundation.Singletons;

/// <summary>
/// Forgets every <see cref="Singleton{T}"/> instance made so far, so that each test starts with fresh managers.
/// The running app never calls it.
/// </summary>
internal static class SingletonResets
{
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        lock (Resets)
            Resets.Add(reset);
    }

    public static void ResetAll()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
                reset();
        }
    }
}
