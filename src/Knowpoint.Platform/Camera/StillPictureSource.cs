namespace Knowpoint.Platform.Camera;

/// <summary>A picture the user chose, shown as the camera's one unchanging frame.</summary>
public sealed class StillPictureSource : ICameraSource
{
    private readonly string _path;
    private CameraFrame? _frame;

    public StillPictureSource(string path) => _path = path ?? throw new ArgumentNullException(nameof(path));

    public string Description => "picture " + _path;

    public CameraFrame? Latest => _frame;

    public void Start() => _frame = PictureFrames.Read(_path);

    public void Dispose() => _frame = null;
}
