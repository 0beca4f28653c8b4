using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;

namespace Knowpoint.App.Tests;

/// <summary>
/// The one world of the app's tests: statics reset, a fresh engine on the app's own resources with every subsystem
/// installed (<see cref="AppModules"/>), default settings, scripted input and a temporary persistent data folder;
/// on request a content server (<see cref="AppWorldOptions.ContentServer"/>) and the UI canvas
/// (<see cref="AppWorldOptions.UiCanvas"/>). Lua needs nothing more: script behaviours run on any world. Dispose it
/// at the end; that deletes every folder it made and resets the statics again.
/// </summary>
internal sealed partial class AppTestWorld : IDisposable
{
    private readonly TempFolder _folder = new("kp-app-");

    private AppTestWorld(AppWorldOptions options)
    {
        AppModules.ResetStatics();
        DataFolder = Directory.CreateDirectory(Path.Combine(_folder.Path, "data")).FullName;
        if (options.ContentServer)
            StartServer();
        AppSettings.Current = options.ContentServer ? ServerSettings() : new KnowpointSettings { DataFolder = DataFolder };
        Engine = TestEngine.Start(ResourceRoot, waitsOnPeers: options.ContentServer);
        AppModules.Install(Engine.Loop);
        Application.persistentDataPath = DataFolder;
        Input = ScriptedInput.Attach();
        Pointer = new PointerScript(Input, () => Step());
        if (options.ContentServer)
            SignIn();
        if (options.UiCanvas)
            AddCanvas();
    }

    /// <summary>The app's resources, the folder the executable ships beside its binaries.</summary>
    public static string ResourceRoot => Checkout.Path("src", "Knowpoint.App", "resources");

    public TestEngine Engine { get; }

    public IReadOnlyList<LogEntry> Logs => Engine.Logs.Entries;

    /// <summary>The persistent data folder: the engine's and the settings' (what <c>LocalDBMgr.PersistentRoot</c> gives).</summary>
    public string DataFolder { get; }

    public ScriptedInput Input { get; }

    /// <summary>Clicks, drags and taps on <see cref="Input"/>, a frame per step.</summary>
    public PointerScript Pointer { get; }

    public static AppTestWorld Start(AppWorldOptions? options = null) => new(options ?? new AppWorldOptions());

    /// <summary>Frames of a fixed length on the fake clock.</summary>
    public void Step(int frames = 1, float seconds = TestEngine.DefaultFrameSeconds) => Engine.StepFrames(frames, seconds);

    /// <summary>Writes a file below the data folder, making its folders; returns its full path.</summary>
    public string WriteData(string relativePath, string text)
    {
        var full = Path.Combine(DataFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <inheritdoc cref="TestEngine.RunUntil"/>
    public void RunUntil(Func<bool> done, string what) => Engine.RunUntil(done, what);

    /// <inheritdoc cref="TestEngine.RunFor"/>
    public void RunFor(TimeSpan span) => Engine.RunFor(span);

    /// <inheritdoc cref="TestEngine.InFrame"/>
    public void InFrame(Action action) => Engine.InFrame(action);

    /// <inheritdoc cref="TestEngine.Run{T}"/>
    public T Run<T>(Func<Task<T>> work, string what) => Engine.Run(work, what);

    public void Run(Func<Task> work, string what) => Engine.Run(work, what);

    /// <inheritdoc cref="TestEngine.RunFailing"/>
    public Exception? RunFailing(Func<Task> work, string what) => Engine.RunFailing(work, what);

    public void Dispose()
    {
        try
        {
            Engine.Dispose();
        }
        finally
        {
            AppModules.ResetStatics();
            StopServer();
            _folder.Dispose();
        }
    }
}
