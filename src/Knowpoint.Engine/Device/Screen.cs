using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Device;

/// <summary>The size of the screen (the window) in pixels; set by the window host or the test kit.</summary>
public static class Screen
{
    public static int width => EngineLoop.Require().ScreenWidth;

    public static int height => EngineLoop.Require().ScreenHeight;
}
