namespace Knowpoint.App.Foundation.Singletons;

/// <summary>
/// The one instance of a plain manager class, made on first <see cref="GetInst"/> and kept for the run.
/// Main thread only: there is no lock.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    static Singleton() => SingletonResets.Register(() => _instance = null);

    public static T GetInst() => _instance ??= new T();
}
