using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// Assets by path ("UI/LoadingPanel", no extension, case-insensitive): templates registered from code first, then
/// files under the resource folder. A path with "..", a rooted path or a missing resource gives null and a log line;
/// nothing here throws into the frame. Loaded prefabs are templates: copy them with Instantiate.
/// </summary>
public static class Resources
{
    public static Obj? Load(string path) => EngineLoop.Require().Resources.Load(path, typeof(Obj));

    /// <summary>The asset of type T at path; for a component type, that component of the prefab's root object.</summary>
    public static T? Load<T>(string path) where T : Obj => (T?)EngineLoop.Require().Resources.Load(path, typeof(T));

    public static Obj? Load(string path, Type type) => EngineLoop.Require().Resources.Load(path, type);

    /// <summary>Makes an asset (a template object, a text ...) loadable at path; it wins over a file at the same path.</summary>
    public static void Register(string path, Obj asset) => EngineLoop.Require().Resources.Register(path, asset);

    /// <summary>
    /// Lets files ending in suffix (".png", ".ogg") load as assetType. Longer suffixes win (".prefab.json" over
    /// ".json"); among files at one path, loaders registered earlier win.
    /// </summary>
    public static void RegisterLoader(string suffix, Type assetType, Func<ResourceFile, Obj?> load) =>
        EngineLoop.Require().Resources.RegisterLoader(suffix, assetType, load);

    /// <summary>The path an asset was loaded or registered under, or null.</summary>
    public static string? PathOf(Obj asset) => EngineLoop.Require().Resources.PathOf(asset);

    /// <summary>
    /// Forgets loaded files; the next load reads them again. Registered templates stay. Two frames later the memory
    /// that what was let go held is given back to the system (<see cref="MemoryGiveBack"/>).
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        var loop = EngineLoop.Require();
        loop.Resources.ForgetLoadedFiles();
        MemoryGiveBack.Request(loop);
    }
}
