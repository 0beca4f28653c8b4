using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Raylib.Audio;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.UI;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>Everything the window gives a loop at once: world and UI drawing, input, the device and sound out.</summary>
public static class RaylibBackend
{
    /// <summary>Attaches every backend part to the loop and the host; call once, before <see cref="WindowHost.Run"/>.</summary>
    public static void AttachAll(WindowHost host, EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(loop);
        RenderTextureRunner.Attach(host, loop);
        SceneRenderer.Attach(host, loop);
        UiRenderer.Attach(host, loop);
        RaylibInputSource.Attach(loop);
        RaylibDevice.Install(loop);
        RaylibAudioOutput.Install(loop);
    }
}
