using System.Numerics;
using Knowpoint.App.Foundation.ScriptFacade;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Physics;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Interop;

namespace pexo;

/// <summary>
/// Makes the foundation's script-facing classes reachable from a lesson script under their own names: the statics
/// of <see cref="VExtend"/> and <see cref="UIHelper"/>, their extension members as methods of the extended objects,
/// the widgets scripts drive (<see cref="UIMove"/>, <see cref="SetTextFont"/>, <see cref="MaskTextFont"/>) and the
/// sky tint (<see cref="MatColorMgr"/>); script functions go where the tweens take their values.
/// </summary>
public sealed class ScriptFacadeTypes : ScriptTypes
{
    public static readonly ScriptFacadeTypes Instance = new();

    private ScriptFacadeTypes()
    {
    }

    /// <summary>Sets the globals "VExtend" and "UIHelper" of <paramref name="script"/>.</summary>
    protected override void SetGlobals(Script script)
    {
        script.Globals["VExtend"] = UserData.CreateStatic(typeof(VExtend));
        script.Globals["UIHelper"] = UserData.CreateStatic(typeof(UIHelper));
    }

    protected override void Register()
    {
        var facade = (StandardUserDataDescriptor)UserData.RegisterType(typeof(VExtend));
        // Post-processing profiles stay out of lesson scripts' reach.
        facade.RemoveMember(nameof(VExtend.GetPostProcessingVolumeSetting));
        // The interpreter would hand a script (nil, ok, hit) for a method without a result and two out
        // parameters; scripts are written for exactly two results.
        facade.RemoveMember(nameof(VExtend.Raycast));
        facade.AddMember(nameof(VExtend.Raycast), new ObjectCallbackMemberDescriptor(nameof(VExtend.Raycast), (_, _, args) =>
        {
            VExtend.Raycast(args[0].ToObject<Vector3>(), args[1].ToObject<Vector3>(), (float)args[2].Number, (int)args[3].Number, out var ok, out var hit);
            return DynValue.NewTuple(DynValue.NewBoolean(ok), UserData.Create(hit));
        }));
        UserData.RegisterExtensionType(typeof(VExtend));
        UserData.RegisterType(typeof(UIHelper));
        UserData.RegisterExtensionType(typeof(UIHelper));
        UserData.RegisterType<RaycastHit>();
        UserData.RegisterType<UIMove>();
        UserData.RegisterType<MatColorMgr>();
        UserData.RegisterType<SetTextFont>();
        UserData.RegisterType<MaskTextFont>();
        // A tween hands every value to a script function.
        LuaCallbacks.Accept<Action<float>>(call => value => call(value));
        LuaCallbacks.Accept<Action<Vector3>>(call => value => call(value));
    }
}
