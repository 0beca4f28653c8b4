using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using MoonSharp.Interpreter;

namespace Knowpoint.App.Elements;

/// <summary>
/// Makes the camera rig and <see cref="ColEventListener"/> reachable from lesson scripts under their own names: the
/// components a behaviour injects, the global "ColEventListener" for <c>ColEventListener.Bind(go)</c>, and script
/// functions stored into their drag tests, amounts and callbacks.
/// </summary>
public static class ElementsScriptTypes
{
    private static readonly object Gate = new();
    private static bool s_registered;

    /// <summary>Sets the global "ColEventListener" of <paramref name="script"/>.</summary>
    public static void Expose(Script script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Register();
        script.Globals["ColEventListener"] = UserData.CreateStatic(typeof(ColEventListener));
    }

    private static void Register()
    {
        lock (Gate)
        {
            if (s_registered)
                return;
            s_registered = true;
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
    }

    // The interpreter hands a CLR field nothing but its own closure type; these make a script function a delegate.
    private static void AcceptScriptFunctions()
    {
        Accept<Func<bool>>(f => () => f.Call().CastToBool());
        Accept<Func<float>>(f => () => (float)(f.Call().CastToNumber() ?? 0d));
        Accept<Action>(f => () => f.Call());
        Accept<Action<Collision>>(f => c => f.Call(c));
        Accept<Action<Collider>>(f => c => f.Call(c));
        Accept<Action<Collision2D>>(f => c => f.Call(c));
        Accept<Action<Collider2D>>(f => c => f.Call(c));
        // A step function returns whether it stepped and, as its second result, the step.
        Accept<ZoomStep>(f => (ref float step) =>
        {
            var result = f.Call(step);
            if (result.Type == DataType.Tuple && result.Tuple.Length > 1 && result.Tuple[1].CastToNumber() is { } stepped)
                step = (float)stepped;
            return (result.Type == DataType.Tuple ? result.Tuple[0] : result).CastToBool();
        });
    }

    private static void Accept<TDelegate>(Func<Closure, TDelegate> wrap)
        where TDelegate : Delegate =>
        Script.GlobalOptions.CustomConverters.SetScriptToClrCustomConversion(DataType.Function, typeof(TDelegate), value => wrap(value.Function));
}
