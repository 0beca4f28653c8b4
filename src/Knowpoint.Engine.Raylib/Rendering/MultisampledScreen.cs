using System.Runtime.InteropServices;
using Knowpoint.Engine.Logging;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// Smooths the edges of the world: the cameras that draw to the screen draw into a frame buffer with 4 samples a
/// pixel (fewer where the GL offers fewer), which is resolved onto the screen before the UI is drawn over it. Where
/// the GL lacks multisampled frame buffers the world is drawn to the screen directly, as before.
/// The buffer is made anew only when the screen outgrows it; a smaller screen draws in its lower-left corner. A
/// portrait point or view turns the window tall and back: remade at each turn, the 66 MB of a 1920 x 1080 screen
/// would go through the GL driver's heap twice a turn, growing and fragmenting it.
/// </summary>
internal sealed unsafe partial class MultisampledScreen : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint MaxSamples = 0x8D57;
    private const uint ColorBufferBit = 0x00004000;
    private const uint Nearest = 0x2600;
    private const uint Multisample = 0x809D;
    private const int WantedSamples = 4;

    private readonly Gl? _gl;
    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private int _width;
    private int _height;
    private int _storedWidth;
    private int _storedHeight;
    private bool _isBroken;

    public MultisampledScreen()
    {
        _gl = Gl.Load();
        if (_gl == null)
            Log.Warning(LogChannel.Runtime, "The GL offers no multisampled frame buffers; the world is drawn without smoothed edges.");
    }

    /// <summary>Samples a pixel of the frame buffer in use; 0 while the world draws to the screen directly.</summary>
    public int Samples { get; private set; }

    /// <summary>The size the frame buffer was made at: the largest screen drawn so far.</summary>
    public (int Width, int Height) Stored => (_storedWidth, _storedHeight);

    /// <summary>
    /// Makes the multisampled frame buffer the drawing target, the screen's size of it from its lower-left corner,
    /// starting from what the screen holds now (the window's background); false when the world draws to the screen
    /// directly.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (_gl == null || _isBroken || width <= 0 || height <= 0)
            return false;
        if (width > _storedWidth || height > _storedHeight)
            Make(Math.Max(width, _storedWidth), Math.Max(height, _storedHeight));
        if (_framebuffer == 0)
            return false;
        _width = width;
        _height = height;
        _gl.BindFramebuffer(ReadFramebuffer, 0);
        _gl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        _gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        glEnable(Multisample);
        return true;
    }

    /// <summary>Draws to the multisampled frame buffer again (after a camera drew into a render texture).</summary>
    public void Rebind()
    {
        if (_framebuffer != 0)
            _gl!.BindFramebuffer(Framebuffer, _framebuffer);
    }

    /// <summary>Resolves the samples onto the screen and makes the screen the drawing target again.</summary>
    public void Resolve()
    {
        if (_framebuffer == 0)
            return;
        _gl!.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose() => Free();

    private void Make(int width, int height)
    {
        Free();
        _storedWidth = width;
        _storedHeight = height;
        int most;
        _gl!.GetIntegerv(MaxSamples, &most);
        var samples = Math.Min(WantedSamples, most);
        if (samples < 2)
        {
            _isBroken = true;
            return;
        }
        uint id;
        _gl.GenRenderbuffers(1, &id);
        _colour = id;
        _gl.BindRenderbuffer(Renderbuffer, _colour);
        _gl.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        _gl.BindRenderbuffer(Renderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        _gl.GenFramebuffers(1, &id);
        _framebuffer = id;
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        _gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _colour);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, _depth);
        var status = _gl.CheckFramebufferStatus(Framebuffer);
        _gl.BindFramebuffer(Framebuffer, 0);
        if (status != FramebufferComplete)
        {
            Log.Warning(LogChannel.Runtime, $"A multisampled frame buffer cannot be made (status 0x{status:X}); the world is drawn without smoothed edges.");
            Free();
            _isBroken = true;
            return;
        }
        Samples = samples;
    }

    private void Free()
    {
        if (_gl == null)
            return;
        uint id;
        if (_framebuffer != 0)
        {
            id = _framebuffer;
            _gl.DeleteFramebuffers(1, &id);
        }
        foreach (var buffer in new[] { _colour, _depth })
        {
            if (buffer == 0)
                continue;
            id = buffer;
            _gl.DeleteRenderbuffers(1, &id);
        }
        _framebuffer = _colour = _depth = 0;
        Samples = 0;
    }

    // The frame-buffer functions of GL 3, looked up through GLX: the window's context must be current.
    private sealed class Gl
    {
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;

        public static Gl? Load()
        {
            try
            {
                var gl = new Gl
                {
                    BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer"),
                    GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers"),
                    DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers"),
                    GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers"),
                    DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers"),
                    BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer"),
                    RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample"),
                    FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer"),
                    CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus"),
                    BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer"),
                    GetIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv"),
                };
                return gl;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MissingMethodException)
            {
                return null;
            }
        }

        private static IntPtr Find(string name) => GlFunctions.Find(name);
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glEnable(uint capability);
}
