using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Device;

/// <summary>
/// How the host calls the app's entry points: by method name, with no argument or one text, on the active object of
/// that name (<see cref="SceneObject.Find"/>). Calls may come from any thread; each is queued and delivered on the
/// logic thread at the next frame's pump of posted work, in the order sent. A missing object or method is logged;
/// nothing is thrown back to the host.
/// </summary>
public static class HostMessages
{
    public static void Send(EngineLoop loop, string objectName, string methodName, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        loop.SynchronizationContext.Post(_ => Deliver(objectName, methodName, argument), null);
    }

    private static void Deliver(string objectName, string methodName, string? argument)
    {
        var target = SceneObject.Find(objectName);
        if (target == null)
        {
            Log.Warning(LogChannel.Scripts, $"Host call {methodName} to \"{objectName}\": there is no such active object.");
            return;
        }
        target.SendMessage(methodName, argument, hasValue: argument != null, SendMessageOptions.RequireReceiver);
    }
}
