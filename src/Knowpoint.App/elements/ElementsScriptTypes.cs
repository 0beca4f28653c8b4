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
public static class ElementsScriptTypes
{
    private static readonly object Gate = new();
    [KeptAcrossResets("MoonSharp's type registry, where these types stay registered, is process-wide")]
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

    // The interpreter hands a CLR field nothing but its own closure type; these make a script function a delegate,
    // called later as a call of the behaviour that was running when it was stored, under that script's limits.
    private static void AcceptScriptFunctions()
    {
        Accept<Func<bool>>(call => () => call().CastToBool());
        Accept<Func<float>>(call => () => (float)(call().CastToNumber() ?? 0d));
        Accept<Action>(call => () => call());
        Accept<Action<Collision>>(call => c => call(c));
        Accept<Action<Collider>>(call => c => call(c));
        Accept<Action<Collision2D>>(call => c => call(c));
        Accept<Action<Collider2D>>(call => c => call(c));
        // A step function returns whether it stepped and, as its second result, the step.
        Accept<ZoomStep>(call => (ref float step) =>
        {
            var result = call(step);
            if (result.Type == DataType.Tuple && result.Tuple.Length > 1 && result.Tuple[1].CastToNumber() is { } stepped)
                step = (float)stepped;
            return (result.Type == DataType.Tuple ? result.Tuple[0] : result).CastToBool();
        });
    }

    private static void Accept<TDelegate>(Func<ScriptCall, TDelegate> wrap)
        where TDelegate : Delegate =>
        Script.GlobalOptions.CustomConverters.SetScriptToClrCustomConversion(DataType.Function, typeof(TDelegate), value =>
        {
            var function = value.Function;
            var owner = LuaSandbox.GuardOf(function.OwnerScript).CurrentOwner;
            return wrap(arguments => VLuaBehaviour.Call(owner, function, arguments));
        });

    private delegate DynValue ScriptCall(params object?[] arguments);
}
