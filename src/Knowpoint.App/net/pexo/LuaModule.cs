using Knowpoint.Engine.Loop;

namespace pexo;

/// <summary>The Lua bridge's install point: script behaviours for prefab and scene files (bundles among them), and its statics.</summary>
internal static class LuaModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        LuaSandbox.Expose(ScriptFacadeTypes.Instance);
        loop.Components.Register<VLuaBehaviour>();
        loop.Components.Register<VLuaUIHandler>();
        loop.Components.Register<VLuaPhysicsHandler>();
    }

    /// <summary>The script-facing singletons reset themselves with the other generic singletons.</summary>
    public static void ResetStatics() => VLuaMgr.ResetStatics();
}
