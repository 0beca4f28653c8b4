using Knowpoint.Engine.Logging;
using StbImageSharp;

namespace Knowpoint.Platform.Camera;

/// <summary>Camera frames from picture files (PNG, JPG, BMP, ...).</summary>
internal static class PictureFrames
{
    public static readonly IReadOnlySet<string> Extensions = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg", ".bmp" };

    /// <summary>The picture as a frame, or null with a log line when it cannot be read.</summary>
    public static CameraFrame? Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var picture = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new CameraFrame(picture.Width, picture.Height, picture.Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Warning(LogChannel.Runtime, $"The camera picture \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
