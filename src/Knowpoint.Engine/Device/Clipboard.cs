using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Device;

/// <summary>The system clipboard's text, through the device backend (in memory when headless).</summary>
public static class Clipboard
{
    public static string text
    {
        get => DeviceState.Of(EngineLoop.Require()).Backend.ClipboardText ?? "";
        set => DeviceState.Of(EngineLoop.Require()).Backend.ClipboardText = value ?? "";
    }
}
