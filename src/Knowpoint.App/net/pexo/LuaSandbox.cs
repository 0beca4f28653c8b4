using System.Numerics;
using System.Runtime.CompilerServices;
using Knowpoint.App;
using Knowpoint.App.Elements;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Foundation.ScriptFacade;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.Api;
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
/// code from files, and only the CLR types registered here, by the script facade (<see cref="ScriptFacadeTypes"/>), by
/// the 3D view control (<see cref="ElementsScriptTypes"/>), by the video windows (<see cref="KnowledgeScriptTypes"/>)
/// or by <see cref="Register{T}"/> reachable. A value of any other type (System.Type among them) cannot cross into a
/// script, so reflection is out of reach. Every call into a script runs under a <see cref="LuaGuard"/>; scripts run in
/// environments of their own (<see cref="LuaEnvironments"/>) over globals and libraries they cannot change.
/// </summary>
public static class LuaSandbox
{
    private const CoreModules Modules = CoreModules.Basic | CoreModules.GlobalConsts | CoreModules.TableIterators | CoreModules.Metatables |
        CoreModules.String | CoreModules.LoadMethods | CoreModules.Table | CoreModules.ErrorHandling | CoreModules.Math |
        CoreModules.Coroutine | CoreModules.Bit32 | CoreModules.OS_Time;

    private static readonly object Gate = new();
    private static readonly ConditionalWeakTable<Script, Parts> PartsOf = new();
    [KeptAcrossResets("MoonSharp's type registry, where these types stay registered, is process-wide")]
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
        var guard = LuaGuard.AttachTo(script);
        LuaLibraries.Harden(script, guard);
        // The registry is reached as ABManager.GetInst(), a static of its singleton base; game scores as VNetMgr.Instance.
        script.Globals["ABManager"] = UserData.CreateStatic<Singleton<ABManager>>();
        script.Globals["LoadAB"] = UserData.CreateStatic<LoadAB>();
        script.Globals["VNetMgr"] = UserData.CreateStatic<VZemfaInstance<VNetMgr>>();
        ScriptFacadeTypes.Expose(script);
        ElementsScriptTypes.Expose(script);
        KnowledgeScriptTypes.Expose(script);
        LuaAppCalls.Guard();
        PartsOf.Add(script, new Parts(guard, new LuaEnvironments(script, loader, guard)));
        return script;
    }

    /// <summary>The guard every call into a script of this interpreter runs under.</summary>
    internal static LuaGuard GuardOf(Script script) => Require(script).Guard;

    /// <summary>The guard of an interpreter this class made, or null for any other.</summary>
    internal static LuaGuard? FindGuard(Script script) => PartsOf.TryGetValue(script, out var parts) ? parts.Guard : null;

    /// <summary>A new environment table for a behaviour's script.</summary>
    internal static Table NewEnvironment(Script script) => Require(script).Environments.Create();

    private static Parts Require(Script script) => PartsOf.TryGetValue(script, out var parts)
        ? parts
        : throw new InvalidOperationException("the interpreter was not made by LuaSandbox.Create");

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
            Register<VNetMgr>();
            Register<VZemfaInstance<VNetMgr>>();
            // Plain values that transforms, hits and the script facade hand to scripts and take from them.
            Register<Vector2>();
            Register<Vector3>();
            Register<Quaternion>();
            // Lesson scripts hand the app callbacks without arguments (a tween's completion, the rig's) and game-score replies.
            LuaCallbacks.Accept<Action>(call => () => call());
            LuaCallbacks.Accept<Action<bool, string>>(call => (ok, data) => call(ok, data));
        }
    }

    private sealed record Parts(LuaGuard Guard, LuaEnvironments Environments);
}
