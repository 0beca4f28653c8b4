using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.Singletons;

/// <summary>
/// The one scene component of type <typeparamref name="T"/>: found among the active objects of the loaded scenes,
/// or, when there is none, added to an object named after the type (made when missing) that is kept across
/// scene loads. A component found in a scene lives as long as its object; its destruction empties the instance,
/// so the next <see cref="GetInst"/> searches again. Main thread only.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour
{
    protected static T? instance;

    static MonoSingleton() => SingletonResets.Register(() => instance = null);

    public static T GetInst()
    {
        if (IsLive(instance))
            return instance!;
        instance = Obj.FindObjectOfType<T>();
        if (Obj.FindObjectsOfType<T>().Length >= 2)
        {
            Log.Error(LogChannel.Runtime, "More than 1!");
            return instance!;
        }
        if (instance == null)
        {
            var typeName = typeof(T).Name;
            Log.Info(LogChannel.Runtime, "Instance Name: " + typeName);
            var holder = SceneObject.Find(typeName) ?? new SceneObject(typeName);
            instance = holder.AddComponent<T>();
            Obj.DontDestroyOnLoad(holder);
            Log.Error(LogChannel.Runtime, "Add New Singleton " + holder.name + " in Game!");
        }
        else
        {
            Log.Warning(LogChannel.Runtime, "Already exist: " + instance.sceneObject.name);
        }
        return instance;
    }

    // Whichever object is destroyed, the next GetInst looks again.
    protected override void OnDestroy() => instance = null;

    private static bool IsLive(T? component) => Obj.Alive(component) && Obj.Alive(component!.sceneObject);
}
