using System.Runtime;
using System.Runtime.InteropServices;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// Gives back to the system the memory that unloading assets let go, two frames later (once destroyed objects are
/// gone): a compacting collection that decommits the freed managed heap, then the holders of native copies (the
/// renderer's GPU textures and meshes) free those of what is destroyed or what the collection found nobody holds,
/// then glibc's <c>malloc_trim</c> for what the GL driver and decoders freed natively. Without it the collector keeps
/// its heap grown to the largest page seen, and every page entered leaves the process larger. The holders free here,
/// not at their next drawn frame: a frame that changes nothing draws nothing, and what they freed after the trim
/// stayed in the process until the next page was left.
/// </summary>
internal sealed class MemoryGiveBack
{
    private const int FramesLater = 2;

    private static bool s_canTrim = OperatingSystem.IsLinux();

    private readonly EngineLoop _loop;
    private readonly List<Action> _freers = new();
    private IDisposable? _waiting;
    private int _frames;

    private MemoryGiveBack(EngineLoop loop)
    {
        _loop = loop;
    }

    /// <summary>Asks for the memory to be given back two frames from now (again from now when already asked).</summary>
    public static void Request(EngineLoop loop) => Of(loop).Schedule();

    /// <summary>
    /// Has <paramref name="free"/> called after each collection, before the native heap is trimmed, on the loop's
    /// thread: it frees the native copies of what is destroyed or no longer held. For holders that live as long as
    /// the loop.
    /// </summary>
    public static void AfterCollection(EngineLoop loop, Action free)
    {
        ArgumentNullException.ThrowIfNull(free);
        Of(loop)._freers.Add(free);
    }

    private static MemoryGiveBack Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new MemoryGiveBack(l));

    private void Schedule()
    {
        _frames = 0;
        _waiting ??= _loop.Systems.OnPhase(FramePhase.EndOfFrame, Tick);
    }

    private void Tick()
    {
        if (++_frames < FramesLater)
            return;
        _waiting!.Dispose();
        _waiting = null;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        foreach (var free in _freers)
            free();
        TrimNativeHeap();
    }

    private static void TrimNativeHeap()
    {
        if (!s_canTrim)
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): the native heap keeps what it has.
            s_canTrim = false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
