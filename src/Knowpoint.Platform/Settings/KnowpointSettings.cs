namespace Knowpoint.Platform.Settings;

/// <summary>
/// Everything a deployment may change without a rebuild. Read once at start-up by <see cref="SettingsLoader"/>
/// from a JSON file, then environment variables, then command-line flags (later ones win).
/// </summary>
public sealed class KnowpointSettings
{
    /// <summary>Base address of the API and content server; empty starts the embedded server on loopback.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>Address of the web shell page; empty means the page the content server serves.</summary>
    public string WebShellUrl { get; set; } = "";

    public string AppId { get; set; } = "";

    /// <summary>HMAC key of signed requests. Never logged; empty with the embedded server means "make one".</summary>
    [Secret]
    public string AppKey { get; set; } = "";

    /// <summary>The platform word used in content paths and page data.</summary>
    public string Platform { get; set; } = "android";

    /// <summary>The host's log switch: false silences every log line of the app.</summary>
    public bool ShowLog { get; set; } = true;

    /// <summary>Development token and client id, as the host would hand them over.</summary>
    [Secret]
    public string Token { get; set; } = "";

    public string ClientId { get; set; } = "";

    /// <summary>Persistent data folder; empty means $XDG_DATA_HOME/Knowpoint (or ~/.local/share/Knowpoint).</summary>
    public string DataFolder { get; set; } = "";

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>A knowledge-point id to open directly after start-up; empty opens the web shell.</summary>
    public string KPoint { get; set; } = "";

    /// <summary>What the app opens on: "web" the web shell, "native" the native home screens (catalog, bag, orders) in its place.</summary>
    public string Home { get; set; } = WebHome;

    public const string WebHome = "web";
    public const string NativeHome = "native";

    public bool OpensNativeHome => string.Equals(Home, NativeHome, StringComparison.OrdinalIgnoreCase);

    public string FfmpegPath { get; set; } = "ffmpeg";

    public string ChromiumPath { get; set; } = "chromium";

    /// <summary>
    /// The QR scanner's camera: a video device ("/dev/video0"), a picture file held before the camera, or a folder
    /// whose newest picture is; empty means the first webcam, else the folder "Camera" in the data folder.
    /// </summary>
    public string CameraSource { get; set; } = "";

    /// <summary>Where pictures the user saves go; empty means the user's pictures folder + "Knowpoint".</summary>
    public string PicturesFolder { get; set; } = "";

    /// <summary>The largest picture the user may save, in millions of pixels, read from its header before it is decoded.</summary>
    public int PictureMaxMegapixels { get; set; } = 40;

    /// <summary>The most seconds a picture's whole download may take, its body included.</summary>
    public int PictureDownloadSeconds { get; set; } = 30;

    /// <summary>Base address of the older API host; empty means the server's "api-legacy/".</summary>
    public string LegacyApiUrl { get; set; } = "";

    /// <summary>Base address of the chunked-upload host; empty means the server's "upload/".</summary>
    public string UploadUrl { get; set; } = "";

    /// <summary>Static content folder of the content server; empty means the build of the sample content.</summary>
    public string ServerContentFolder { get; set; } = "";

    /// <summary>Where the content server keeps what clients store; empty means "server" in the data folder.</summary>
    public string ServerDataFolder { get; set; } = "";

    /// <summary>Base address of the cloud OCR service; empty means the content server's OCR stand-in ("ocr/").</summary>
    public string OcrServiceUrl { get; set; } = "";

    /// <summary>Application id of the OCR service's custom-model application.</summary>
    public string OcrAppId { get; set; } = "";

    /// <summary>Client id of the OCR service's client-credentials grant.</summary>
    [Secret]
    public string OcrApiKey { get; set; } = "";

    /// <summary>Client secret of the OCR service's client-credentials grant.</summary>
    [Secret]
    public string OcrSecretKey { get; set; } = "";

    /// <summary>The custom OCR model to ask ("modelId").</summary>
    public string OcrModelId { get; set; } = "";

    /// <summary>The most one asset of a bundle may unpack to, in megabytes; a larger one is refused.</summary>
    public int BundleAssetMaxMegabytes { get; set; } = 128;

    /// <summary>The most all assets of one bundle may unpack to together, in megabytes.</summary>
    public int BundleMaxMegabytes { get; set; } = 512;

    /// <summary>Whole seconds the city module's page file or a bundle of it may take to arrive before its start-up reports a failure.</summary>
    public int CityTimeoutSeconds { get; set; } = 30;

    /// <summary>The most Lua instructions one call from the app into a script may run; past it the script is stopped.</summary>
    public int LuaInstructionBudget { get; set; } = 10_000_000;

    /// <summary>The most memory, in megabytes, one call from the app into a script may take; past it the script is stopped.</summary>
    public int LuaMemoryMaxMegabytes { get; set; } = 256;

    /// <summary>The most paths the circuit lab's loop search may walk in one solve; past it the bench is not solved.</summary>
    public int CircuitLoopSearchPaths { get; set; } = 100_000;

    /// <summary>The most milliseconds the circuit lab's loop search may take in one solve; past it the bench is not solved.</summary>
    public int CircuitLoopSearchMilliseconds { get; set; } = 20;

    /// <summary>Shows the chemistry lab's debug overlay (the lab's last audio error) for content authors and testers.</summary>
    public bool LabDebug { get; set; }

    /// <summary>The data folder actually used: <see cref="DataFolder"/> or the XDG default.</summary>
    public string ResolveDataFolder(IReadOnlyDictionary<string, string?>? environment = null)
    {
        if (DataFolder.Length > 0)
            return DataFolder;
        string? Env(string name) => environment != null
            ? environment.GetValueOrDefault(name)
            : Environment.GetEnvironmentVariable(name);
        var dataHome = Env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "Knowpoint");
    }

    /// <summary>A one-line description for the log, with secrets masked.</summary>
    public override string ToString() => string.Join(", ", SettingsFields.All.Select(f => $"{f.JsonName}={f.Describe(this)}"));
}
