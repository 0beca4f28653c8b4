using System.Numerics;
using System.Runtime.CompilerServices;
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
/// code from files, and only the CLR types registered here, by the sets of script types the subsystems hand to
/// <see cref="Expose"/> when they are installed (the script facade, the 3D view control, the video windows) or by
/// <see cref="Register{T}"/> reachable. A value of any other type (System.Type among them) cannot cross into a
/// script, so reflection is out of reach. Every call into a script runs under a <see cref="LuaGuard"/>; scripts run in
/// environments of their own (<see cref="LuaEnvironments"/>) over globals and libraries they cannot change.
/// </summary>
public static class LuaSandbox
{
    private const CoreModules Modules = CoreModules.Basic | CoreModules.GlobalConsts | CoreModules.TableIterators | CoreModules.Metatables |
        CoreModules.String | CoreModules.LoadMethods | CoreModules.Table | CoreModules.ErrorHandling | CoreModules.Math |
        CoreModules.Coroutine | CoreModules.Bit32 | CoreModules.OS_Time;

    private static readonly ConditionalWeakTable<Script, Parts> PartsOf = new();
    // As the type registry they fill, the sets are process-wide: an install point adds its own once.
    private static readonly List<ScriptTypes> Sets = [BridgeTypes.Instance];

    /// <summary>Makes a script-facing class reachable from every script (its public members, by their names).</summary>
    public static void Register<T>() => UserData.RegisterType<T>();

    /// <summary>Makes a subsystem's script types reachable from every interpreter made after this call.</summary>
    public static void Expose(ScriptTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        lock (Sets)
        {
            if (!Sets.Contains(types))
                Sets.Add(types);
        }
    }

    /// <summary>A new interpreter whose <c>require</c> reads only from <paramref name="loader"/>'s root.</summary>
    public static Script Create(ScriptRootLoader loader)
    {
        var script = new Script(Modules);
        script.Options.ScriptLoader = loader;
        script.Options.DebugPrint = line => Log.Info(LogChannel.Scripts, line);
        var guard = LuaGuard.AttachTo(script);
        LuaLibraries.Harden(script, guard);
        ScriptTypes[] sets;
        lock (Sets)
            sets = [.. Sets];
        foreach (var set in sets)
            set.Expose(script);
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

    // The bridge's own types: behaviours, injections, scene objects, bundles, hits and the plain values they carry.
    private sealed class BridgeTypes : ScriptTypes
    {
        public static readonly BridgeTypes Instance = new();

        protected override void Register()
        {
            UserData.RegisterType<VLuaBehaviour>();
            UserData.RegisterType<VLuaUIHandler>();
            UserData.RegisterType<VLuaPhysicsHandler>();
            UserData.RegisterType<Injection>();
            UserData.RegisterType<Injection_mono>();
            UserData.RegisterType<Injection_string>();
            UserData.RegisterType<Injection_object>();
            UserData.RegisterType<SceneObject>();
            UserData.RegisterType<Transform>();
            UserData.RegisterType<TextAsset>();
            UserData.RegisterType<AssetBundle>();
            UserData.RegisterType<ABManager>();
            UserData.RegisterType<Singleton<ABManager>>();
            UserData.RegisterType<LoadAB>();
            UserData.RegisterType<LoadABInfo>();
            UserData.RegisterType<PointerEventData>();
            UserData.RegisterType<Collision>();
            UserData.RegisterType<Collision2D>();
            UserData.RegisterType<Collider>();
            UserData.RegisterType<Collider2D>();
            UserData.RegisterType<VNetMgr>();
            UserData.RegisterType<VZemfaInstance<VNetMgr>>();
            // Plain values that transforms, hits and the script facade hand to scripts and take from them.
            UserData.RegisterType<Vector2>();
            UserData.RegisterType<Vector3>();
            UserData.RegisterType<Quaternion>();
            // Lesson scripts hand the app callbacks without arguments (a tween's completion, the rig's) and game-score replies.
            LuaCallbacks.Accept<Action>(call => () => call());
            LuaCallbacks.Accept<Action<bool, string>>(call => (ok, data) => call(ok, data));
        }

        protected override void SetGlobals(Script script)
        {
            // The registry is reached as ABManager.GetInst(), a static of its singleton base; game scores as VNetMgr.Instance.
            script.Globals["ABManager"] = UserData.CreateStatic<Singleton<ABManager>>();
            script.Globals["LoadAB"] = UserData.CreateStatic<LoadAB>();
            script.Globals["VNetMgr"] = UserData.CreateStatic<VZemfaInstance<VNetMgr>>();
        }
    }

    private sealed record Parts(LuaGuard Guard, LuaEnvironments Environments);
}
