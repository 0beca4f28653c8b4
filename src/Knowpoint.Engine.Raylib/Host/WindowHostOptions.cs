using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>How the window opens and whether it takes a screenshot and closes.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Knowpoint";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public Color Background { get; init; } = new Color32(24, 28, 36, 255);

    /// <summary>Frames per second to aim for; 0 follows the monitor's refresh rate (60 when unknown).</summary>
    public int TargetFps { get; init; }

    /// <summary>A PNG written after <see cref="ScreenshotAfterFrames"/> frames, after which the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotAfterFrames { get; init; } = 1;
}
