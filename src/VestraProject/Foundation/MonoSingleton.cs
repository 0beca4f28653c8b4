using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>
/// The module's one scene component of type <typeparamref name="T"/>: the cached one while it lives, else the one
/// found in the loaded scenes, else one added to an object named after the type (made when missing) and kept
/// across scene loads. Destroying it empties the cache, so the next <see cref="GetInst"/> searches again.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour
{
    protected static T? instance;

    static MonoSingleton() => ModuleStatics.Register(() => instance = null);

    public static T GetInst()
    {
        if (Obj.Alive(instance) && Obj.Alive(instance!.sceneObject))
            return instance;
        var found = Obj.FindObjectsOfType<T>();
        instance = found.Length > 0 ? found[0] : null;
        if (found.Length > 1)
        {
            CityLog.Error("More than 1!");
            return instance!;
        }
        if (instance is null)
        {
            var typeName = typeof(T).Name;
            CityLog.Info("Instance Name: " + typeName);
            var holder = SceneObject.Find(typeName) ?? new SceneObject(typeName);
            instance = holder.AddComponent<T>();
            Obj.DontDestroyOnLoad(holder);
            CityLog.Error("Add New Singleton " + holder.name + " in Game!");
        }
        else
        {
            CityLog.Warning("Already exist: " + instance.sceneObject.name);
        }
        return instance;
    }

    protected override void OnDestroy() => instance = null;
}
