using System.Runtime.CompilerServices;
using Knowpoint.Engine.Routines;

namespace Knowpoint.Engine.SceneManagement;

/// <summary>
/// A scene load in progress: <see cref="progress"/> goes from 0 to 1 and <see cref="isDone"/> turns true at the end
/// of the frame that made the switch. Yield it from a routine or await it on the logic thread.
/// </summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    private readonly TaskCompletionSource<Scene?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string sceneName)
    {
        this.sceneName = sceneName;
    }

    public string sceneName { get; }

    public float progress { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>The loaded scene; null until done, and null when the scene file could not be read.</summary>
    public Scene? scene { get; private set; }

    /// <summary>Raised on the logic thread when the load is done (loaded or failed).</summary>
    public event Action<SceneLoadOperation>? completed;

    bool IYieldInstruction.KeepWaiting => !isDone;

    public TaskAwaiter<Scene?> GetAwaiter() => _completion.Task.GetAwaiter();

    internal void Complete(Scene? loaded)
    {
        scene = loaded;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
        _completion.TrySetResult(loaded);
    }
}
