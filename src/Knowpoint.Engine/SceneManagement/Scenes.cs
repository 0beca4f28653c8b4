using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.SceneManagement;

/// <summary>
/// Loads scenes by name (single mode): from "Scenes/&lt;name&gt;.scene.json" under the resource root, or from a
/// builder registered in code. The switch happens at the end of the frame: the old scene's objects are destroyed
/// (except those kept across scenes), then the new scene's objects wake.
/// </summary>
public static class Scenes
{
    public static Scene activeScene => EngineLoop.Require().SceneDirector.ActiveScene;

    /// <summary>Raised on the logic thread after a scene was loaded and its objects woke.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => EngineLoop.Require().SceneDirector.SceneLoaded += value;
        remove => EngineLoop.Require().SceneDirector.SceneLoaded -= value;
    }

    /// <summary>
    /// Starts loading a scene; "" means the start scene. An unknown name gives null and a log line.
    /// </summary>
    public static SceneLoadOperation? LoadAsync(string sceneName) => EngineLoop.Require().SceneDirector.LoadAsync(sceneName);

    /// <summary>A scene built by code; the builder creates its objects with <c>new SceneObject(...)</c>.</summary>
    public static void Register(string sceneName, Action<Scene> builder) => EngineLoop.Require().SceneDirector.Register(sceneName, builder);
}
