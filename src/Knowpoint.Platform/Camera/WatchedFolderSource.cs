using Knowpoint.Engine.Logging;

namespace Knowpoint.Platform.Camera;

/// <summary>
/// A folder watched as a camera: its newest picture is the frame, read again whenever a file in it changes, so
/// saving or copying a picture of a code into the folder holds it before the camera.
/// </summary>
public sealed class WatchedFolderSource : ICameraSource
{
    private readonly string _folder;
    private FileSystemWatcher? _watcher;
    private CameraFrame? _frame;
    private int _changed;

    public WatchedFolderSource(string folder) => _folder = folder ?? throw new ArgumentNullException(nameof(folder));

    public string Description => "folder " + _folder;

    public CameraFrame? Latest
    {
        get
        {
            // The watcher only flags a change; the picture is read here, on the main thread, once per change.
            if (Interlocked.Exchange(ref _changed, 0) == 1)
                _frame = ReadNewest() ?? _frame;
            return _frame;
        }
    }

    public void Start()
    {
        try
        {
            Directory.CreateDirectory(_folder);
            _watcher = new FileSystemWatcher(_folder) { IncludeSubdirectories = false, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            _watcher.Created += OnChanged;
            _watcher.Changed += OnChanged;
            _watcher.Renamed += OnChanged;
            _watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(LogChannel.Runtime, $"The camera folder \"{_folder}\" cannot be watched: {e.Message}");
        }
        _frame = ReadNewest();
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _watcher = null;
        _frame = null;
    }

    private void OnChanged(object sender, FileSystemEventArgs e) => Interlocked.Exchange(ref _changed, 1);

    private CameraFrame? ReadNewest()
    {
        FileInfo? newest;
        try
        {
            newest = new DirectoryInfo(_folder).EnumerateFiles()
                .Where(f => PictureFrames.Extensions.Contains(f.Extension))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenBy(f => f.Name, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogChannel.Runtime, $"The camera folder \"{_folder}\" cannot be read: {e.Message}");
            return null;
        }
        return newest == null ? null : PictureFrames.Read(newest.FullName);
    }
}
