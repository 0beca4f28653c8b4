using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// The one Lua interpreter of all script behaviours, its module loader, the pool of behaviour ids (100000 down to
/// 1, the last freed handed out first) and the registry of behaviours by id. Made on first use and kept across
/// scenes; its housekeeping tick runs at most once a second of game time. When it ends while behaviours are still
/// registered, the interpreter stays reachable until the last of them is cleared.
/// </summary>
[BuiltFromCode("the one interpreter, made on first use of Instance")]
public sealed class VLuaMgr : VZemfaInstance<VLuaMgr>
{
    public const int MaxIDNum = 100000;
    public const float GCInterval__ = 1.0f;

    private static Script? luaEnv__;
    private static int less__;

    private readonly Stack<int> bevIDPool_ = new();
    private readonly Dictionary<int, VLuaBehaviour> bevs_ = new();
    private Script? luaEnv_;
    private ScriptRootLoader? loader_;
    private float lastGCTime_;

    /// <summary>Where scripts are read from; the game manager sets it from its scene set-up.</summary>
    public static LoadPathEnum LoadPath { get; set; } = LoadPathEnum.PersistentPath;

    public static string ScriptRootPath_Editor => LocalDBMgr.LuaScriptsPath_Editor;

    public static string ScriptRootPath_Persistent => LocalDBMgr.LuaScriptsRoot_Persistent;

    /// <summary>"LuaScripts"/platform word: where a hot update puts the manifest's "LuaScripts" keys (platform word + "/" + path).</summary>
    public static string ScriptRootPath => LocalDBMgr.LuaScriptsPath_Persistent;

    /// <summary>The root that module names and behaviour scripts are relative to under the current <see cref="LoadPath"/>.</summary>
    public static string ScriptRoot => LoadPath == LoadPathEnum.LocalDBPath ? ScriptRootPath_Editor : ScriptRootPath;

    public Script? Env => luaEnv_;

    /// <summary>Housekeeping ticks so far.</summary>
    public int GCTickCount { get; private set; }

    /// <summary>The module file a <c>require(filename)</c> reads, or null when there is none under the script root.</summary>
    public string? CustomLoader(string filename) => loader_?.CustomLoader(filename);

    /// <summary>Registers and initialises a behaviour that has no id yet, while ids are left.</summary>
    public void AddBev(VLuaBehaviour bev)
    {
        if (bev.ID != -1 || bevIDPool_.Count == 0)
            return;
        var id = bevIDPool_.Pop();
        bevs_[id] = bev;
        bev.ID = id;
        bev.InitBev();
    }

    /// <summary>Frees a registered behaviour's id (it is the next handed out) and clears the behaviour.</summary>
    public void RemoveBev(VLuaBehaviour bev)
    {
        if (bev.ID == -1 || !bevs_.Remove(bev.ID))
            return;
        bevIDPool_.Push(bev.ID);
        bev.Clear();
    }

    /// <summary>Drops the interpreter when no behaviour is registered; false while some are.</summary>
    public bool TryClear()
    {
        if (bevIDPool_.Count != MaxIDNum || luaEnv_ == null)
            return false;
        ClearBevs();
        VLog.LogError("luaEnv_.Dispose();");
        luaEnv_ = null;
        luaEnv__ = null;
        return true;
    }

    public static void InitDelayClear()
    {
        if (!HasInstance)
            return;
        luaEnv__ = instance__!.luaEnv_;
        less__ = MaxIDNum - instance__.bevIDPool_.Count;
    }

    /// <summary>A behaviour cleared after the manager ended: the last one drops the interpreter.</summary>
    public static void DelayRemoveBev()
    {
        less__--;
        if (less__ >= 1 || luaEnv__ == null)
            return;
        VLog.LogError("luaEnv_.Dispose(); - Delay");
        luaEnv__ = null;
    }

    public void ClearBevs()
    {
        foreach (var bev in bevs_.Values.ToList())
        {
            if (Obj.Alive(bev))
                bev.ClearBev();
        }
        bevs_.Clear();
    }

    /// <summary>The interpreter a behaviour cleared after the manager ended still runs on, if any.</summary>
    internal static Script? DelayedEnv => luaEnv__;

    /// <summary>Scripts read from the persistent store again, no interpreter kept for late behaviours.</summary>
    internal static void ResetStatics()
    {
        LoadPath = LoadPathEnum.PersistentPath;
        luaEnv__ = null;
        less__ = 0;
    }

    protected override void _OnCreate()
    {
        VLog.Log("VLuaMgr::_OnCreate");
        DontDestroyOnLoad();
        loader_ = new ScriptRootLoader(() => ScriptRoot);
        luaEnv_ = LuaSandbox.Create(loader_);
        for (var id = 1; id <= MaxIDNum; id++)
            bevIDPool_.Push(id);
    }

    protected override void _OnDestroy()
    {
        VLog.LogError("VLuaMgr::_OnDestroy");
        if (!TryClear())
            InitDelayClear();
    }

    protected override void Update()
    {
        if (luaEnv_ == null || Time.time - lastGCTime_ <= GCInterval__)
            return;
        Tick();
        lastGCTime_ = Time.time;
    }

    // Releases what scripts held of behaviours that are gone.
    private void Tick()
    {
        foreach (var (id, bev) in bevs_.Where(b => !Obj.Alive(b.Value)).ToList())
        {
            bevs_.Remove(id);
            bevIDPool_.Push(id);
        }
        GCTickCount++;
    }
}
