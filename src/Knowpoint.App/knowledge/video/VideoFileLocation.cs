namespace Knowpoint.App.Knowledge.Video;

/// <summary>How a video window's player resolves the path it is given.</summary>
public enum VideoFileLocation
{
    /// <summary>An http(s) address or a full local path, as given.</summary>
    AbsolutePathOrURL = 0,

    /// <summary>A path below the app's persistent data folder; one that would leave it plays nothing.</summary>
    RelativeToPersistentDataFolder = 1,
}
