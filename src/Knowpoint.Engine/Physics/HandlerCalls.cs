using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Physics;

/// <summary>Calls a report on every active, enabled Behaviour of an object that handles it; a throwing one is logged and the rest still run.</summary>
internal static class HandlerCalls
{
    /// <summary>A contact report goes to the collider's object and, when the body sits elsewhere, to the body's object too.</summary>
    public static void CallOnColliderAndBody(Component collider, Component? body, Action<SceneObject> deliver)
    {
        var owner = collider.sceneObject;
        deliver(owner);
        if (body != null && body.sceneObject != owner)
            deliver(body.sceneObject);
    }

    // Component lists reused by every call; a stack, since a handler may report again.
    private static readonly Stack<List<Behaviour>> s_lists = new();

    /// <summary>
    /// Calls <paramref name="call"/> with each handler and the report's values, passed along rather than captured, so
    /// that a static <paramref name="call"/> makes the report allocate nothing.
    /// </summary>
    public static void Call<THandler, TState>(EngineLoop loop, SceneObject owner, string hook, TState state, Action<THandler, TState> call)
        where THandler : class
    {
        if (!Obj.Alive(owner))
            return;
        var components = s_lists.Count > 0 ? s_lists.Pop() : new List<Behaviour>();
        owner.GetComponents(components);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not THandler handler || !Obj.Alive(component) || !component.isActiveAndEnabled)
                continue;
            try
            {
                call(handler, state);
            }
            catch (Exception e)
            {
                loop.ReportHookException(component, hook, e);
            }
        }
        components.Clear();
        s_lists.Push(components);
    }

    public static void Call<THandler>(EngineLoop loop, SceneObject owner, string hook, Action<THandler> call)
        where THandler : class =>
        Call<THandler, Action<THandler>>(loop, owner, hook, call, static (handler, deliver) => deliver(handler));
}
