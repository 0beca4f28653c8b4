namespace Knowpoint.Platform.Camera;

/// <summary>
/// Where the scanner's pictures come from: a webcam, a still picture or a folder watched as a camera. Sources may
/// make frames on their own threads; <see cref="Latest"/> is read on the main thread.
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>What the source is, for the log and the user ("webcam /dev/video0", "picture a.png").</summary>
    string Description { get; }

    /// <summary>Starts delivering frames; a source that cannot start logs why and delivers none.</summary>
    void Start();

    /// <summary>The newest frame, or null before the first one.</summary>
    CameraFrame? Latest { get; }
}
