using System.Runtime.InteropServices;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>Clearing only the depth buffer, which Raylib does not offer; the window's GL context must be current.</summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;

    public static void Clear() => glClear(DepthBufferBit);

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);
}
