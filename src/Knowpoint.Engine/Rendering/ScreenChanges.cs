using Knowpoint.Engine.Loop;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Tells the window whether a frame could look different from the last one it drew, so that a frame in which
/// nothing visible changed draws nothing. Setters of what is drawn (materials and property blocks, cameras,
/// renderers, meshes, textures, 3D text, render settings, layers, activation) call <see cref="Mark"/>; running
/// tweens and particles mark each frame they advance, video and web view pictures through their textures. The UI
/// keeps a draw list version and the immediate-mode pass one, read here; where drawn things stand and the public fields of lights, lines and
/// outlines are compared each frame as a hash. A mark may come from any thread.
/// </summary>
public static class ScreenChanges
{
    private static long _marks;

    public static void Mark() => Interlocked.Increment(ref _marks);

    /// <summary>Assigns and marks when the value differs, for setters of what is drawn.</summary>
    public static T Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Mark();
        }
        return value;
    }

    /// <summary>Differs from every earlier stamp of the loop whenever something visible may have changed in between.</summary>
    public static Stamp Now(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return new Stamp(
            Volatile.Read(ref _marks),
            loop.Systems.Get<UiSystem>()?.DrawList.Version ?? 0,
            loop.ImmediateGui.Version,
            loop.Systems.Get<RenderWorld>()?.WorldHash() ?? 0);
    }

    public readonly record struct Stamp(long Marks, int Ui, int Immediate, int World);
}
