using System.Numerics;
using Knowpoint.App.Foundation.ScriptFacade;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.UI.Events;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// The Lua interpreter scripts run in: a core module set without files, processes, the debug library or dynamic
/// code from files, and only the CLR types registered here, by the script facade (<see cref="ScriptFacadeTypes"/>)
/// or by <see cref="Register{T}"/> reachable. A value of any other type (System.Type among them) cannot cross into a
/// script, so reflection is out of reach.
/// </summary>
public static class LuaSandbox
{
    private const CoreModules Modules = CoreModules.Basic | CoreModules.GlobalConsts | CoreModules.TableIterators | CoreModules.Metatables |
        CoreModules.String | CoreModules.LoadMethods | CoreModules.Table | CoreModules.ErrorHandling | CoreModules.Math |
        CoreModules.Coroutine | CoreModules.Bit32 | CoreModules.OS_Time;

    private static readonly object Gate = new();
    private static bool s_registered;

    /// <summary>Makes a script-facing class reachable from every script (its public members, by their names).</summary>
    public static void Register<T>() => UserData.RegisterType<T>();

    /// <summary>A new interpreter whose <c>require</c> reads only from <paramref name="loader"/>'s root.</summary>
    public static Script Create(ScriptRootLoader loader)
    {
        RegisterAppTypes();
        var script = new Script(Modules);
        script.Options.ScriptLoader = loader;
        script.Options.DebugPrint = line => Log.Info(LogChannel.Scripts, line);
        // Files are reached only through require, which stays under the script root.
        script.Globals["loadfile"] = DynValue.Nil;
        script.Globals["dofile"] = DynValue.Nil;
        // The registry is reached as ABManager.GetInst(), a static of its singleton base.
        script.Globals["ABManager"] = UserData.CreateStatic<Singleton<ABManager>>();
        script.Globals["LoadAB"] = UserData.CreateStatic<LoadAB>();
        ScriptFacadeTypes.Expose(script);
        return script;
    }

    private static void RegisterAppTypes()
    {
        lock (Gate)
        {
            if (s_registered)
                return;
            s_registered = true;
            Register<VLuaBehaviour>();
            Register<VLuaUIHandler>();
            Register<VLuaPhysicsHandler>();
            Register<Injection>();
            Register<Injection_mono>();
            Register<Injection_string>();
            Register<Injection_object>();
            Register<SceneObject>();
            Register<Transform>();
            Register<TextAsset>();
            Register<AssetBundle>();
            Register<ABManager>();
            Register<Singleton<ABManager>>();
            Register<LoadAB>();
            Register<LoadABInfo>();
            Register<PointerEventData>();
            Register<Collision>();
            Register<Collision2D>();
            Register<Collider>();
            Register<Collider2D>();
            // Plain values that transforms, hits and the script facade hand to scripts and take from them.
            Register<Vector2>();
            Register<Vector3>();
            Register<Quaternion>();
        }
    }
}
