using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Device;

/// <summary>The size of the screen (the window) in pixels; set by the window host or the test kit.</summary>
public static class Screen
{
    public static int width => EngineLoop.Require().ScreenWidth;

    public static int height => EngineLoop.Require().ScreenHeight;

    /// <summary>Dots per inch of the screen (96 until the host knows); pinch distances in centimetres use it.</summary>
    public static float dpi => DeviceState.Of(EngineLoop.Require()).Dpi;

    /// <summary>
    /// Setting a portrait kind gives a tall window, a landscape kind a wide one (the size follows at once headless);
    /// auto-rotation keeps the shape, and reading then gives the shape the screen really has.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => DeviceState.Of(EngineLoop.Require()).Orientation;
        set => DeviceState.Of(EngineLoop.Require()).SetOrientation(value);
    }
}
