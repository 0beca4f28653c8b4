using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Raylib.Testing;

/// <summary>
/// For window tests: runs a loop in a real window for a few frames with the backend parts a test attaches, and reads
/// the screenshot back as a texture (pixel (0, 0) is the bottom-left one, as in screen space).
/// </summary>
public static class WindowShots
{
    /// <param name="attach">Puts the drawing parts the test needs on the host (and the loop), before the window opens.</param>
    /// <param name="keepAs">When given, a copy of the PNG is left in the run's kept pictures (<see cref="TestRunFolders.Kept"/>) under this name, to look at after a failure.</param>
    /// <exception cref="InvalidOperationException">The window could not run or its screenshot is no picture.</exception>
    public static Texture2D Take(EngineLoop loop, IClock clock, int width, int height, Action<WindowHost> attach, int frames = 3, string? keepAs = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(attach);
        var path = Path.Combine(TestRunFolders.Scratch, "shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var host = new WindowHost(new WindowHostOptions
            {
                Width = width,
                Height = height,
                ScreenshotPath = path,
                ScreenshotAfterFrames = frames,
                TargetFps = 60,
            }, clock);
            attach(host);
            var exitCode = host.Run(loop);
            if (exitCode != 0 || !File.Exists(path))
                throw new InvalidOperationException($"the window ended with {exitCode} and left no screenshot");
            if (keepAs != null)
                File.Copy(path, Path.Combine(TestRunFolders.Kept, keepAs), overwrite: true);
            return Texture2D.Decode(File.ReadAllBytes(path), keepAs ?? "screenshot")
                ?? throw new InvalidOperationException("the screenshot is no picture");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
