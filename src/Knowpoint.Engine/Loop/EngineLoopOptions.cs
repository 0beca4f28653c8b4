using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Loop;

/// <summary>How a loop starts. The clock is the only source of real time; tests pass a <see cref="FakeClock"/>.</summary>
public sealed record EngineLoopOptions
{
    public required IClock Clock { get; init; }

    /// <summary>The scene the loop starts in, and the one <c>Scenes.LoadAsync("")</c> loads.</summary>
    public string StartSceneName { get; init; } = "Start";

    /// <summary>Folder that <c>Resources.Load</c> and scene files read from; null means code-registered ones only.</summary>
    public string? ResourceRoot { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public string PersistentDataPath { get; init; } = "";

    /// <summary>How far a loaded bundle may unpack (<see cref="BundleLimits"/>).</summary>
    public BundleLimits BundleLimits { get; init; } = new();

    /// <summary>Tests set this so the first exception in a hook fails them instead of being logged.</summary>
    public bool RethrowHookExceptions { get; init; }
}
