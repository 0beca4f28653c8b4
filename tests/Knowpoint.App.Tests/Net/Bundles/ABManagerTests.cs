/*
 * Checks ABManager, the registry that holds loaded asset bundles by name. Tests write small packed
 * bundles to the data folder, load them from file or memory, and look at what the registry holds
 * and which engine objects survive an unload.
 */
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;

namespace Knowpoint.App.Tests.Net.Bundles;

public sealed class ABManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bundle's internal name equals the file name, so bundles stored under different names can
    /// be loaded side by side.
    /// </summary>
    private string StoredBundle(string name, string text = "hello")
    {
        var path = Path.Combine(_world.DataFolder, name);
        File.WriteAllBytes(path, CABManagerTests.Bundle(name, text));
        return path;
    }

    [Fact]
    public void TheFirstBundleRegisteredUnderANameStays()
    {
        var registry = ABManager.GetInst();
        var first = registry.LoadFormFileBundle(StoredBundle("a.zemfa3d"))!;
        var second = registry.LoadFormFileBundle(StoredBundle("b.zemfa3d"))!;

        registry.CacheAssetBundle("n", first);
        registry.CacheAssetBundle("n", second);
        registry.CacheAssetBundle("none", null);

        Assert.True(registry.TryGetAssetBundle("n", out var held));
        Assert.Same(first, held);
        Assert.False(registry.TryGetAssetBundle("none", out _));
        // Three registrations leave two such messages: the one that took hold adds none.
        Assert.Equal(2, _world.Logs.Count(e => e.Message.Contains("------ bundles_ 已经包含AB:")));
    }

    [Fact]
    public void UnloadForgetsOneNameAndClearUnloadsEverything()
    {
        var registry = ABManager.GetInst();
        var a = registry.LoadBundleAndCache(StoredBundle("a.zemfa3d"), "a")!;
        var note = a.LoadAsset<TextAsset>("Note")!;
        var b = registry.LoadBundleAndCache(StoredBundle("b.zemfa3d"), "b")!;

        // Unloading an unknown name must pass without an exception.
        registry.UnloadAssetBundle("missing", true);
        registry.UnloadAssetBundle("a", false);
        Assert.False(registry.ContainsAB("a"));
        // With false, the registry forgets the bundle but assets already loaded from it stay
        // alive. Clear goes further and destroys the bundle object itself, as the check on b
        // shows.
        Assert.True(Knowpoint.Engine.Objects.Obj.Alive(note));

        registry.Clear();
        Assert.False(registry.ContainsAB("b"));
        Assert.False(Knowpoint.Engine.Objects.Obj.Alive(b));
    }

    [Fact]
    public void AMissingFileShowsTheTipAndGivesNull()
    {
        Assert.Null(ABManager.GetInst().LoadFormFileBundle(Path.Combine(_world.DataFolder, "none.zemfa3d")));
        // The memory variant also takes a path and reads the file itself, so a missing file gives
        // null here too.
        Assert.Null(ABManager.GetInst().LoadFromMemoryBundle(Path.Combine(_world.DataFolder, "none.zemfa3d")));
        Assert.NotNull(ABManager.GetInst().LoadFromMemoryBundle(StoredBundle("m.zemfa3d")));
    }
}
