using EngineClipboard = Knowpoint.Engine.Device.Clipboard;

namespace Knowpoint.Platform.Clipboard;

/// <summary>
/// The host's clipboard calls ("GetCopy") over the window backend's system clipboard: never null, and with the
/// desktop's "\r\n" line ends read as "\n", as the device host hands text to fields.
/// </summary>
public static class HostClipboard
{
    public static string GetCopy() => EngineClipboard.text.Replace("\r\n", "\n", StringComparison.Ordinal);

    public static void SetCopy(string? text) => EngineClipboard.text = text ?? "";
}
