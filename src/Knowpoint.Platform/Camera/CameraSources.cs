namespace Knowpoint.Platform.Camera;

/// <summary>
/// The camera the setting names: a video device ("/dev/video0") is a webcam through ffmpeg, a picture file a still
/// picture, any other path a folder watched as a camera. Empty means the first webcam the machine has, else the
/// folder "Camera" in the data folder.
/// </summary>
public static class CameraSources
{
    /// <summary>The folder watched when no camera is set and the machine has no webcam.</summary>
    public static string DefaultFolder(string dataFolder) => Path.Combine(dataFolder, "Camera");

    public static ICameraSource Open(string setting, string ffmpegPath, string dataFolder, Func<IEnumerable<string>>? videoDevices = null)
    {
        var path = (setting ?? "").Trim();
        if (path.Length == 0)
        {
            var webcam = (videoDevices ?? MachineVideoDevices)().Order(StringComparer.Ordinal).FirstOrDefault();
            return webcam != null ? new WebcamSource(webcam, ffmpegPath) : new WatchedFolderSource(DefaultFolder(dataFolder));
        }
        if (path.StartsWith("/dev/", StringComparison.Ordinal))
            return new WebcamSource(path, ffmpegPath);
        if (File.Exists(path) || PictureFrames.Extensions.Contains(Path.GetExtension(path)))
            return new StillPictureSource(path);
        return new WatchedFolderSource(path);
    }

    private static IEnumerable<string> MachineVideoDevices()
    {
        try
        {
            return Directory.Exists("/dev") ? Directory.EnumerateFiles("/dev", "video*").ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
