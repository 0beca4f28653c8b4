using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Shell;

/// <summary>Keeps its root object (and everything below it) when a knowledge point's scene replaces the start scene.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(sceneObject);
}
