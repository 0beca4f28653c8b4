using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Settings;

namespace Knowpoint.App.Tests.Net;

/// <summary>
/// A fresh engine world and app singletons, a content server on loopback over a copy of the sample content,
/// the settings pointing at it, and a user session. Frames are stepped with the clock following real time, so
/// that requests to the real server meet their real answers; waits end with a clear failure after 15 s.
/// </summary>
internal sealed class NetWorld : IAsyncDisposable
{
    public const string AppId = "1234567890123456789";
    public const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";
    public const string OcrClientId = "ocrClientIdOcrClientId12";
    public const string OcrSecret = "ocrSecretOcrSecretOcrSecretOcr12";
    public const string Token = "tok-1";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly string _folder;
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private double _stepped;

    private readonly RequestHold _hold;

    private NetWorld(string folder, RunningContentServer server, ConcurrentQueue<ObservedRequest> requests, RequestHold hold)
    {
        _folder = folder;
        _hold = hold;
        Server = server;
        Requests = requests;
        Engine = TestEngine.Start();
        AppModules.Install(Engine.Loop);
        Application.persistentDataPath = Path.Combine(folder, "app");
        AppSettings.Current = new KnowpointSettings
        {
            ServerUrl = server.BaseAddress.ToString(),
            AppId = AppId,
            AppKey = AppKey,
            OcrApiKey = OcrClientId,
            OcrSecretKey = OcrSecret,
            OcrModelId = "abc12",
            DataFolder = Path.Combine(folder, "app"),
        };
        Session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        Session.m_UserInfo.m_Token = Token;
        PostMgr.GetInst().DeviceUniqueIdentifier = "dev-1";
        PostMgr.GetInst().GetPlatformType = "android";
        NetWorkStatus.DeviceReportsNetwork = () => Online;
    }

    public TestEngine Engine { get; }

    public RunningContentServer Server { get; }

    public CUserInfoManager Session { get; }

    /// <summary>Every request the server received, in arrival order.</summary>
    public ConcurrentQueue<ObservedRequest> Requests { get; }

    public bool Online { get; set; } = true;

    public string ContentRoot => Path.Combine(_folder, "content");

    public string ServerData => Path.Combine(_folder, "server");

    public IReadOnlyList<LogEntry> Logs => Engine.Logs.Entries;

    public static string RepoRoot => typeof(NetWorld).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepoRoot").Value!;

    public static async Task<NetWorld> StartAsync()
    {
        AppModules.ResetStatics();
        var folder = Directory.CreateTempSubdirectory("kp-net-").FullName;
        var content = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, "content", "api"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, "api", Path.GetRelativePath(Path.Combine(RepoRoot, "content", "api"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var requests = new ConcurrentQueue<ObservedRequest>();
        var hold = new RequestHold();
        var server = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "server"),
            AppId = AppId,
            AppKey = AppKey,
            OcrClientId = OcrClientId,
            OcrClientSecret = OcrSecret,
            Observe = request =>
            {
                requests.Enqueue(request);
                hold.WaitIfHeld(request);
            },
        }).ConfigureAwait(false);
        return new NetWorld(folder, server, requests, hold);
    }

    public string WriteContent(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return Server.BaseAddress + relativePath;
    }

    public void WriteCanned(string apiPath, string reply) =>
        WriteContent("api/canned/data/" + apiPath + ".txt", System.Text.Encoding.UTF8.GetBytes(reply));

    /// <summary>
    /// Keeps the server from answering requests to <paramref name="path"/> until the returned handle is disposed, so a
    /// test can step frames while a transfer is surely still running.
    /// </summary>
    public IDisposable HoldRequests(string path) => _hold.Hold(path);

    /// <summary>Steps frames until <paramref name="done"/> holds; fails naming <paramref name="what"/> after 15 s.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var deadline = _real.Elapsed + Patience;
        while (!done())
        {
            if (_real.Elapsed > deadline)
                Assert.Fail($"{what} did not happen within {Patience.TotalSeconds} s");
            Step();
        }
    }

    /// <summary>Steps frames for a moment of real time, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan span)
    {
        var end = _real.Elapsed + span;
        while (_real.Elapsed < end)
            Step();
    }

    /// <summary>
    /// Runs <paramref name="action"/> inside one frame, where the engine's synchronization context is current,
    /// as every app call runs; awaits in it then resume on the logic thread.
    /// </summary>
    public void InFrame(Action action)
    {
        var ran = false;
        using (Engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () =>
               {
                   if (ran)
                       return;
                   ran = true;
                   action();
               }))
            Step();
    }

    /// <summary>Runs an awaitable started inside a frame to its end and returns its result (or throws its error).</summary>
    public T Run<T>(Func<Task<T>> work, string what) => Start(work, what).GetAwaiter().GetResult();

    public void Run(Func<Task> work, string what) => Run(async () =>
    {
        await work();
        return true;
    }, what);

    /// <summary>Runs an awaitable that is expected to fail; returns its error, or null when it succeeded.</summary>
    public Exception? RunFailing(Func<Task> work, string what)
    {
        var task = Start(async () =>
        {
            await work();
            return true;
        }, what);
        return task.Exception?.InnerException;
    }

    private Task<T> Start<T>(Func<Task<T>> work, string what)
    {
        Task<T>? task = null;
        using (Engine.Loop.Systems.OnPhase(Knowpoint.Engine.Loop.FramePhase.Update, () => task ??= work()))
            Step();
        RunUntil(() => task!.IsCompleted, what);
        return task!;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            Engine.Dispose();
        }
        finally
        {
            AppModules.ResetStatics();
            _hold.Dispose();
            await Server.DisposeAsync();
            Directory.Delete(_folder, recursive: true);
        }
    }

    // The fake clock follows real time, at most 0.1 s a frame, so waits on real peers behave as in the app.
    private void Step()
    {
        var now = _real.Elapsed.TotalSeconds;
        var delta = (float)Math.Min(0.1, now - _stepped);
        _stepped += delta;
        Engine.Step(delta);
        Thread.Yield();
    }
}
