using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using MoonSharp.Interpreter;
using pexo;

namespace Knowpoint.App.Elements;

/// <summary>
/// Makes the camera rig and <see cref="ColEventListener"/> reachable from lesson scripts under their own names: the
/// components a behaviour injects, the global "ColEventListener" for <c>ColEventListener.Bind(go)</c>, and script
/// functions stored into their drag tests, amounts and callbacks.
/// </summary>
public sealed class ElementsScriptTypes : ScriptTypes
{
    public static readonly ElementsScriptTypes Instance = new();

    private ElementsScriptTypes()
    {
    }

    /// <summary>Sets the global "ColEventListener" of <paramref name="script"/>.</summary>
    protected override void SetGlobals(Script script)
    {
        script.Globals["ColEventListener"] = UserData.CreateStatic(typeof(ColEventListener));
    }

    protected override void Register()
    {
        UserData.RegisterType<CameraControl>();
        UserData.RegisterType<WatchTagetMove>();
        UserData.RegisterType<TranslationDrag>();
        UserData.RegisterType<NewFovControl>();
        UserData.RegisterType<MobileNewFovControl>();
        UserData.RegisterType<FovControl>();
        UserData.RegisterType<ColEventListener>();
        UserData.RegisterType<Camera>();
        AcceptScriptFunctions();
    }

    // Script functions stored into the rig's drag tests, amounts and callbacks and into collision listeners.
    private static void AcceptScriptFunctions()
    {
        LuaCallbacks.Accept<Func<bool>>(call => () => call().CastToBool());
        LuaCallbacks.Accept<Func<float>>(call => () => (float)(call().CastToNumber() ?? 0d));
        LuaCallbacks.Accept<Action<Collision>>(call => c => call(c));
        LuaCallbacks.Accept<Action<Collider>>(call => c => call(c));
        LuaCallbacks.Accept<Action<Collision2D>>(call => c => call(c));
        LuaCallbacks.Accept<Action<Collider2D>>(call => c => call(c));
        // A step function returns whether it stepped and, as its second result, the step.
        LuaCallbacks.Accept<ZoomStep>(call => (ref float step) =>
        {
            var result = call(step);
            if (result.Type == DataType.Tuple && result.Tuple.Length > 1 && result.Tuple[1].CastToNumber() is { } stepped)
                step = (float)stepped;
            return (result.Type == DataType.Tuple ? result.Tuple[0] : result).CastToBool();
        });
    }
}
