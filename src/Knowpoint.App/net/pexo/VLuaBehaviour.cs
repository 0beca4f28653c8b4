using System.Runtime.CompilerServices;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Scrambler;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Wire;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// Binds one Lua script to a scene object. The script runs once, in an environment table of its own whose missing
/// names fall through to the globals; "this" (the component), "self" (the table) and the injections are in it
/// before it runs. Its "Awake", "Start", "OnEnable", "OnDisable", "Update" and "OnDestroy" functions are looked up
/// once, right after it ran, and called on those steps; an error inside one is logged and the behaviour stays bound.
/// A call that passes the interpreter's instruction budget or memory ceiling stops the behaviour: it is logged, and
/// none of its functions is called again. The script path is relative to the script root and never leaves it.
/// </summary>
public sealed class VLuaBehaviour : Behaviour
{
    public string luaScript = "";
    public Injection[] injections = [];
    public Injection_mono[] monoInjections = [];
    public Injection_string[] stringInjections = [];
    public Injection_object[] objectInjections = [];

    /// <summary>Run the script when the component is created.</summary>
    public bool isAutoLoad_;

    private Closure? luaAwake_;
    private Closure? luaStart_;
    private Closure? luaOnEnable_;
    private Closure? luaOnDisable_;
    private Closure? luaUpdate_;
    private Closure? luaOnDestroy_;
    private Table? luaBev_;
    private int id_ = -1;
    private VLuaUIHandler? uiHandler_;
    private VLuaPhysicsHandler? phsicsHandler_;
    private bool hasInit_;
    private bool isStopped_;

    // The behaviour each environment belongs to, so that its forwarders and callbacks run as its calls.
    private static readonly ConditionalWeakTable<Table, VLuaBehaviour> OwnerOfEnvironment = new();

    /// <summary>The script's environment table, or null before it ran and after it was cleared.</summary>
    public Table? bev => luaBev_;

    public string LoadPath => VLuaMgr.ScriptRoot + "/" + luaScript;

    public int ID
    {
        get => id_;
        set => id_ = value;
    }

    /// <summary>Runs the script (once in the behaviour's life), registering the behaviour first when it has no id.</summary>
    public void InitBev()
    {
        if (id_ == -1)
            VLuaMgr.Instance.AddBev(this);
        if (hasInit_)
            return;
        hasInit_ = true;
        var script = VLuaMgr.HasInstance ? VLuaMgr.Instance.Env : VLuaMgr.DelayedEnv;
        if (script == null)
            return;
        var env = LuaSandbox.NewEnvironment(script);
        OwnerOfEnvironment.AddOrUpdate(env, this);
        luaBev_ = env;
        Put(env, "this", this);
        env["self"] = env;
        foreach (var injection in injections)
            Put(env, injection.name, injection.value);
        foreach (var injection in monoInjections)
            Put(env, injection.name, injection.value);
        foreach (var injection in stringInjections)
            env[injection.name] = injection.value;
        foreach (var injection in objectInjections)
            Put(env, injection.name, injection.value);
        if (!RunScript(script, env))
            return;
        luaAwake_ = Function(script, env, "Awake");
        luaStart_ = Function(script, env, "Start");
        luaOnEnable_ = Function(script, env, "OnEnable");
        luaOnDisable_ = Function(script, env, "OnDisable");
        luaUpdate_ = Function(script, env, "Update");
        luaOnDestroy_ = Function(script, env, "OnDestroy");
        if (TryGetComponent<VLuaUIHandler>(out var ui))
        {
            uiHandler_ = ui;
            ui.Init(env);
        }
        if (TryGetComponent<VLuaPhysicsHandler>(out var physics))
        {
            phsicsHandler_ = physics;
            physics.Init(env);
        }
    }

    /// <summary>Unregisters the behaviour (or clears it, when the manager has ended).</summary>
    public void ClearBev()
    {
        VLog.Log("ClearBev - " + luaScript);
        if (id_ == -1)
            return;
        if (VLuaMgr.HasInstance)
        {
            VLuaMgr.Instance.RemoveBev(this);
            return;
        }
        Clear();
        VLuaMgr.DelayRemoveBev();
    }

    /// <summary>Drops the id, the script functions, the table and the injections; the script does not run again.</summary>
    public void Clear()
    {
        id_ = -1;
        luaAwake_ = luaStart_ = luaOnEnable_ = luaOnDisable_ = luaUpdate_ = luaOnDestroy_ = null;
        luaBev_ = null;
        injections = [];
        monoInjections = [];
        stringInjections = [];
        objectInjections = [];
        uiHandler_?.Clear();
        uiHandler_ = null;
        phsicsHandler_?.Clear();
        phsicsHandler_ = null;
    }

    /// <summary>
    /// Calls a script function as a call of <paramref name="owner"/> (none: of no behaviour), logging an error raised
    /// inside it; a call past a limit of the interpreter stops the owner. The function's result, nil when it failed.
    /// </summary>
    internal static DynValue Call(VLuaBehaviour? owner, Closure? function, params object?[] arguments)
    {
        if (function == null || owner is { isStopped_: true })
            return DynValue.Nil;
        var result = LuaSandbox.GuardOf(function.OwnerScript).Run(owner, () => function.Call(arguments));
        if (!result.Succeeded)
            Log.Error(LogChannel.Scripts, "Lua error: " + result.Error);
        if (result.Limit != null)
            owner?.Stop(result.Limit);
        return result.Value;
    }

    /// <summary>The behaviour whose environment the table is, or null.</summary>
    internal static VLuaBehaviour? OwnerOf(Table env) => OwnerOfEnvironment.TryGetValue(env, out var owner) ? owner : null;

    /// <summary>The function of that name in the table (or, through it, a global one), or null.</summary>
    internal static Closure? Function(Script script, Table env, string name)
    {
        var value = env.RawGet(name) ?? script.Globals.RawGet(name);
        return value?.Type == DataType.Function ? value.Function : null;
    }

    protected override void Awake()
    {
        if (isAutoLoad_ && id_ == -1)
            VLuaMgr.Instance.AddBev(this);
        Call(this, luaAwake_);
    }

    protected override void Start() => Call(this, luaStart_);

    protected override void OnEnable() => Call(this, luaOnEnable_);

    protected override void OnDisable() => Call(this, luaOnDisable_);

    protected override void Update()
    {
        if (luaUpdate_ != null)
            Call(this, luaUpdate_);
    }

    protected override void OnDestroy()
    {
        VLog.Log("VLuaBehaviour::OnDestroy " + luaScript);
        Call(this, luaOnDestroy_);
        ClearBev();
    }

    private bool RunScript(Script script, Table env)
    {
        var root = VLuaMgr.ScriptRoot;
        if (ContainedPath.Resolve(root, luaScript, out var reason) == null)
        {
            Log.Error(LogChannel.Scripts, $"script \"{luaScript}\" refused: {reason}");
            return false;
        }
        string text;
        try
        {
            text = LuaSource.Text(File.ReadAllBytes(LoadPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogChannel.Scripts, $"script {LoadPath} could not be read: {e.Message}");
            return false;
        }
        catch (ScriptRuntimeException e)
        {
            Log.Error(LogChannel.Scripts, $"script {luaScript} failed: {e.Message}");
            return false;
        }
        var result = LuaSandbox.GuardOf(script).Run(this, () => script.Call(LuaSource.Parse(script, text, env, luaScript)));
        if (!result.Succeeded)
            Log.Error(LogChannel.Scripts, $"script {luaScript} failed: {result.Error}");
        if (result.Limit == null)
            return result.Succeeded;
        Stop(result.Limit);
        return false;
    }

    // A runaway script is not called again: its functions and forwarders are dropped, its registration stays.
    private void Stop(string why)
    {
        Log.Error(LogChannel.Scripts, $"script {luaScript} stopped: {why}");
        isStopped_ = true;
        luaAwake_ = luaStart_ = luaOnEnable_ = luaOnDisable_ = luaUpdate_ = luaOnDestroy_ = null;
        uiHandler_?.Clear();
        phsicsHandler_?.Clear();
    }

    private static void Put(Table env, string name, object? value) =>
        env[name] = value == null ? DynValue.Nil : DynValue.FromObject(env.OwnerScript, value);
}
