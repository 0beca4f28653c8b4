using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Objects;

/// <summary>
/// Calls a method by name on the Behaviours of an object (public or not, enabled or not), for messages from the host,
/// from animation events and from scripts. A method with no parameter is called with nothing; one with a parameter
/// only when the argument fits its type. An exception in a receiver is reported like a hook's and the next receiver
/// still hears; nothing is thrown into the sender (unless the loop rethrows hook exceptions, as in tests).
/// </summary>
internal static class MessageDispatch
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo[]> Methods = new();

    /// <summary>Given the receiver's parameter type, whether the message fits it and the value to pass.</summary>
    public delegate bool ArgumentFor(Type parameterType, out object? value);

    /// <summary>Calls the method on every Behaviour of the object that has one that fits; true when any did.</summary>
    public static bool Send(SceneObject target, string methodName, ArgumentFor? argument)
    {
        var received = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not Behaviour || component.IsDestroyed)
                continue;
            if (Find(component.GetType(), methodName, argument, out var value) is not { } method)
                continue;
            received = true;
            Invoke(component, method, value, methodName);
        }
        return received;
    }

    /// <summary>The argument rule of a plain message: the value when it fits the parameter (null fits any reference type).</summary>
    public static ArgumentFor? Value(object? value, bool hasValue)
    {
        if (!hasValue)
            return null;
        return (Type type, out object? passed) =>
        {
            passed = value;
            return value == null ? !type.IsValueType : type.IsInstanceOfType(value);
        };
    }

    public static void LogNoReceiver(SceneObject target, string methodName, string what) =>
        Log.Warning(LogChannel.Scripts, $"{what} \"{methodName}\" has no receiver on \"{target.GetPath()}\".");

    // The most derived fitting method: one taking the argument before one taking nothing.
    private static MethodInfo? Find(Type type, string methodName, ArgumentFor? argument, out object? value)
    {
        value = null;
        MethodInfo? parameterless = null;
        foreach (var method in Methods.GetOrAdd((type, methodName), static key => Collect(key.Type, key.Name)))
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
                parameterless ??= method;
            else if (argument != null && argument(parameters[0].ParameterType, out var fitting))
            {
                value = fitting;
                return method;
            }
        }
        return parameterless;
    }

    private static MethodInfo[] Collect(Type type, string methodName)
    {
        var found = new List<MethodInfo>();
        for (var current = type; current != null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(AnyInstance))
            {
                if (method.Name == methodName && !method.IsGenericMethodDefinition && method.GetParameters().Length <= 1)
                    found.Add(method);
            }
        }
        return found.ToArray();
    }

    private static void Invoke(Component receiver, MethodInfo method, object? value, string methodName)
    {
        try
        {
            method.Invoke(receiver, method.GetParameters().Length == 0 ? null : [value]);
        }
        catch (Exception e)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            if (EngineLoop.Current is { } loop)
                loop.ReportHookException(receiver, $"SendMessage(\"{methodName}\")", cause);
            else
                ExceptionDispatchInfo.Throw(cause);
        }
    }
}
