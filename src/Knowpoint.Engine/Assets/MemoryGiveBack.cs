using System.Runtime;
using System.Runtime.InteropServices;
using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// Gives back to the system the memory that unloading assets let go, two frames later (once destroyed objects are
/// gone and the renderer has freed their GPU copies): a compacting collection that decommits the freed managed heap,
/// then glibc's <c>malloc_trim</c> for what the GL driver and decoders freed natively. Without it the collector keeps
/// its heap grown to the largest page seen, and every page entered leaves the process larger.
/// </summary>
internal sealed class MemoryGiveBack
{
    private const int FramesLater = 2;

    private static bool s_canTrim = OperatingSystem.IsLinux();

    private readonly EngineLoop _loop;
    private IDisposable? _waiting;
    private int _frames;

    private MemoryGiveBack(EngineLoop loop)
    {
        _loop = loop;
    }

    /// <summary>Asks for the memory to be given back two frames from now (again from now when already asked).</summary>
    public static void Request(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new MemoryGiveBack(l)).Schedule();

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
