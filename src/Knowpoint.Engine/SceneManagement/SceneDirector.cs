/*
 * Queues scene loads by name and carries them out in request order when ApplyPendingLoads is
 * called. LoadAsync only checks the name and returns an operation; Load later destroys the old
 * scene's roots, makes a new scene active, fills it from a registered builder or a scene file, and
 * completes that operation. The kept scene sits beside the active one, and its roots outlive loads
 * until UnloadAll.
 */
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.SceneManagement;

/// <summary>The loop's scenes: the active one, the kept-across-scenes one, registered builders and queued loads.</summary>
internal sealed class SceneDirector
{
    internal const string KeptSceneName = "DontDestroyOnLoad";
    private const string SceneFolder = "Scenes";
    private const string SceneSuffix = ".scene.json";

    private readonly EngineLoop _loop;
    private readonly string _startSceneName;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly Scene _kept = new(KeptSceneName);
    /// <summary>
    /// Slot 0 must change together with ActiveScene, or LoadedScenes would go on listing the
    /// replaced scene; slot 1 stays the kept scene.
    /// </summary>
    private readonly Scene[] _loaded = new Scene[2];

    public SceneDirector(EngineLoop loop, string startSceneName)
    {
        _loop = loop;
        _startSceneName = startSceneName;
        ActiveScene = new Scene(startSceneName);
        _loaded[1] = _kept;
        _loaded[0] = ActiveScene;
    }

    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>The active scene, then the kept one: the order of scene-wide searches.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public void Register(string sceneName, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(builder);
        // Names ignore case and the last builder wins: registering "Menu", then "menu", leaves one
        // entry.
        _builders[sceneName] = builder;
    }

    public SceneLoadOperation? LoadAsync(string? sceneName)
    {
        var name = string.IsNullOrEmpty(sceneName) ? _startSceneName : sceneName;
        var isStart = string.Equals(name, _startSceneName, StringComparison.OrdinalIgnoreCase);
        // The start scene passes with neither builder nor file; Load then makes it an empty scene.
        if (!_builders.ContainsKey(name) && FindSceneFile(name) == null && !isStart)
        {
            Log.Warning(LogChannel.Content, $"Scene \"{name}\" is neither registered nor a file {SceneFolder}/{name}{SceneSuffix} under the resources; nothing loaded.");
            return null;
        }
        var operation = new SceneLoadOperation(name);
        _pending.Add(operation);
        return operation;
    }

    public void MoveToKeptScene(SceneObject root)
    {
        if (root.Scene == _kept)
            return;
        root.Scene?.RemoveRoot(root);
        _loop.PlaceRoot(root, _kept);
    }

    public void ApplyPendingLoads()
    {
        if (_pending.Count == 0)
            return;
        // Copying and clearing first lets a builder or handler call LoadAsync during these loads:
        // its request waits for the next call instead of changing the list being walked.
        var operations = _pending.ToArray();
        _pending.Clear();
        foreach (var operation in operations)
            Load(operation);
    }

    public void UnloadAll()
    {
        DestroyRoots(ActiveScene);
        DestroyRoots(_kept);
    }

    private void Load(SceneLoadOperation operation)
    {
        var name = operation.sceneName;
        IReadOnlyList<SceneObject>? fileRoots = null;
        _builders.TryGetValue(name, out var builder);
        // A registered builder takes precedence, so a scene file of the same name is not even
        // looked up.
        if (builder == null)
        {
            var file = FindSceneFile(name);
            if (file != null)
            {
                fileRoots = ReadSceneFile(file);
                // Reading comes before anything is destroyed, so an unreadable file leaves the
                // active scene as it was and completes the operation with null.
                if (fileRoots == null)
                {
                    operation.Complete(null);
                    return;
                }
            }
        }
        var old = ActiveScene;
        DestroyRoots(old);
        old.isLoaded = false;
        var scene = new Scene(name);
        // Set before the builder runs, so code in it that asks for the active scene gets the one
        // being built.
        ActiveScene = scene;
        _loaded[0] = scene;
        if (builder != null)
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                // If the report returns, the load carries on with whatever the builder had made.
                _loop.ReportSystemException(null, e);
            }
        }
        foreach (var root in fileRoots ?? Array.Empty<SceneObject>())
            _loop.PlaceRoot(root, scene);
        // Handlers run before the operation completes, so they still see isDone false.
        SceneLoaded?.Invoke(scene);
        operation.Complete(scene);
    }

    private string? FindSceneFile(string name) =>
        _loop.Resources.ResolveFile($"{SceneFolder}/{name}", SceneSuffix, quiet: true);

    private IReadOnlyList<SceneObject>? ReadSceneFile(string file)
    {
        try
        {
            return PrefabFile.ReadScene(File.ReadAllText(file), _loop.Components, (path, type) => _loop.Resources.Load(path, type), file);
        }
        catch (Exception e) when (e is PrefabFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error(LogChannel.Content, $"Scene file {file} could not be read: {e.Message}");
            return null;
        }
    }

    private static void DestroyRoots(Scene scene)
    {
        // The array is a copy, so roots can leave the scene's list while this loop destroys them.
        foreach (var root in scene.GetRootObjects())
            root.DestroyNow();
    }
}
