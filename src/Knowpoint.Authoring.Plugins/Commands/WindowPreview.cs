using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Authoring.Plugins.Commands;

/// <summary>
/// An authoring scene live in a window, for the developer: the probes and harnesses it carries run as in the
/// editor's play mode, and every effects preview shows its effects once it has started and again on the space key.
/// </summary>
public static class WindowPreview
{
    public static int Run(string scenePath, string? screenshotPath, int screenshotFrames)
    {
        var clock = new StopwatchClock();
        using var loop = new EngineLoop(new EngineLoopOptions { Clock = clock, StartSceneName = "Authoring" });
        AuthoringScene.Place(loop, File.ReadAllText(scenePath), scenePath);
        var host = new WindowHost(new WindowHostOptions
        {
            Title = "knowpoint-author-plugins: " + Path.GetFileName(scenePath),
            Width = loop.ScreenWidth,
            Height = loop.ScreenHeight,
            ScreenshotPath = screenshotPath,
            ScreenshotAfterFrames = screenshotFrames,
        }, clock);
        RaylibBackend.AttachAll(host, loop);
        var shown = new HashSet<GenKKPlugin_FXConf>();
        using var previews = loop.Systems.OnPhase(FramePhase.Update, () =>
        {
            var again = Input.GetKeyDown(KeyCode.Space);
            foreach (var fx in Obj.FindObjectsOfType<GenKKPlugin_FXConf>())
            {
                // The preview knows its effects only once it has started.
                if (fx.click_ != null && (shown.Add(fx) || again))
                    fx.Show();
            }
        });
        return host.Run(loop);
    }
}
