/*
 * Calls a method by name through reflection when an event fires. Invoke first turns the mode into
 * an argument type and value, then Resolve uses that type to pick a receiver and an overload, and
 * Find answers from a cache shared by all instances. The fields are read anew on each call, so a
 * changed target, name or mode takes effect at the next one.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI;

/// <summary>
/// A listener bound in a template: a method of a target component (or of the first component of a target object
/// that has it), called with the event's argument, with a fixed argument, or with none.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    /// <summary>
    /// Misses are stored as null too, so a type without the method is searched by reflection only
    /// once per name and argument type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    public Obj? target;
    public string methodName = "";
    public ArgumentMode mode = ArgumentMode.EventDefined;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;

    public enum ArgumentMode
    {
        /// <summary>The event's own argument, or none for an event without one.</summary>
        EventDefined = 0,
        Void = 1,
        Int = 2,
        Float = 3,
        String = 4,
        Bool = 5,
    }

    internal void Invoke(object? eventArgument, Type? eventArgumentType)
    {
        // A dead target or an empty name ends the call silently; only a failed lookup logs.
        if (!Obj.Alive(target) || string.IsNullOrEmpty(methodName))
            return;
        // A null type means no parameters: Void gives that, and so does EventDefined when the
        // event has no argument type.
        var (argumentType, argument) = mode switch
        {
            ArgumentMode.EventDefined => (eventArgumentType, eventArgument),
            ArgumentMode.Int => (typeof(int), intArgument),
            ArgumentMode.Float => (typeof(float), floatArgument),
            ArgumentMode.String => (typeof(string), stringArgument),
            ArgumentMode.Bool => (typeof(bool), (object?)boolArgument),
            _ => ((Type?)null, (object?)null),
        };
        var (receiver, method) = Resolve(argumentType);
        if (method == null)
        {
            Logging.Log.Limited(Logging.LogLevel.Warning, "persistent call " + methodName, Logging.LogChannel.Scripts,
                $"A template binds the event to \"{methodName}\" on \"{target!.name}\", which has no such method taking {argumentType?.Name ?? "nothing"}; the call is skipped.");
            return;
        }
        // What the bound method throws reaches the caller wrapped in a TargetInvocationException.
        method.Invoke(receiver, argumentType == null ? null : new[] { argument });
    }

    private (object? Receiver, MethodInfo? Method) Resolve(Type? argumentType)
    {
        if (target is SceneObject sceneObject)
        {
            // Component order decides when several have the method; the object itself is tried
            // last.
            foreach (var component in sceneObject.Components)
            {
                var found = Find(component.GetType(), argumentType);
                if (found != null)
                    return (component, found);
            }
            var own = Find(typeof(SceneObject), argumentType);
            return own != null ? (sceneObject, own) : (null, null);
        }
        return (target, Find(target!.GetType(), argumentType));
    }

    private MethodInfo? Find(Type type, Type? argumentType) => Methods.GetOrAdd((type, methodName, argumentType), static key =>
    {
        var (type, name, argument) = key;
        var wanted = argument == null ? Type.EmptyTypes : new[] { argument };
        // The default binder also accepts wider parameters, so an int argument can bind to a
        // method taking float.
        return type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, wanted);
    });
}
