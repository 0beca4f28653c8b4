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

    public static void Call<THandler>(EngineLoop loop, SceneObject owner, string hook, Action<THandler> call)
        where THandler : class
    {
        if (!Obj.Alive(owner))
            return;
        foreach (var component in owner.GetComponents<Behaviour>())
        {
            if (component is not THandler handler || !Obj.Alive(component) || !component.isActiveAndEnabled)
                continue;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                loop.ReportHookException(component, hook, e);
            }
        }
    }
}
