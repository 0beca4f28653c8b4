namespace VestraProject;

/// <summary>The module's one instance of a plain class, made on first use. Main thread only: no lock.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    static Singleton() => ModuleStatics.Register(() => _instance = null);

    public static T GetInst() => _instance ??= new T();
}
