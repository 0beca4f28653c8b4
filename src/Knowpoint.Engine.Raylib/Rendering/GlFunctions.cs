using System.Runtime.InteropServices;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>GL entry points Raylib does not wrap, looked up through GLX: the window's GL context must be current.</summary>
internal static partial class GlFunctions
{
    /// <exception cref="EntryPointNotFoundException">The GL has no function of that name.</exception>
    public static IntPtr Find(string name)
    {
        var address = glXGetProcAddressARB(name);
        return address != IntPtr.Zero ? address : throw new EntryPointNotFoundException(name);
    }

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);
}
