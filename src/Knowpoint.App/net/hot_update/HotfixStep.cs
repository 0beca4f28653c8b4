using System.Collections.Concurrent;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Network;

namespace Knowpoint.App.Net.HotUpdate;

/// <summary>One file of a download step: where it comes from, what the manifest says it is, where it goes.</summary>
internal sealed record HotfixFile(string Module, string Path, string Digest, int Size, string Url, string Target);

/// <summary>
/// One download step of a hot update. Up to <see cref="Main.maxTaskNum"/> files of each module are in flight at once;
/// a module's list is taken from its end. Each file streams into a staged copy in a folder of the step's own (which
/// no manifest path can reach) while it is hashed, and is kept only when its size and MD5 match the manifest. A
/// finished file starts the next one of its module at once, on the transfer's thread, so the step's pace does not
/// depend on the frame rate; what happened reaches the logic thread through <see cref="Report"/>. Once every file
/// has arrived, <see cref="Outcome"/> completes and <see cref="MoveIntoPlace"/> puts them where they belong.
/// A file that fails to download or to match ends its chain (no later file of its place starts) and the step never
/// completes; a staged copy that cannot be written completes it as failed.
/// </summary>
internal sealed class HotfixStep
{
    private static readonly ConcurrentDictionary<string, byte> LiveFolders = new(StringComparer.Ordinal);

    private readonly Lock _gate = new();
    private readonly IReadOnlyList<HotfixFile> _files;
    private readonly ConcurrentQueue<HotfixEvent> _events = new();
    private readonly List<(HotfixFile File, WebRequest Request)> _inFlight = [];
    private readonly OrderedDictionary<string, List<(HotfixFile File, string Staged)>> _arrived = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource<Exception?> _outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _arrivedCount;
    private int _stagedCount;
    private int _chains;
    private volatile bool _isClosed;

    private HotfixStep(IReadOnlyList<HotfixFile> files, string stagingFolder)
    {
        _files = files;
        StagingFolder = stagingFolder;
    }

    /// <summary>Where the files of the step are staged: beside the store's module folders, under "stagingRoot".</summary>
    public string StagingFolder { get; }

    /// <summary>Completes with null once every file has arrived, or with the write failure of a staged copy.</summary>
    public Task<Exception?> Outcome => _outcome.Task;

    /// <summary>The staging folders of earlier runs that are not in use, for a clean-up at start.</summary>
    public static IEnumerable<string> Leftovers(string stagingRoot) =>
        Directory.Exists(stagingRoot) ? Directory.EnumerateDirectories(stagingRoot).Where(folder => !LiveFolders.ContainsKey(folder)) : [];

    /// <summary>Starts the step's first downloads from the logic thread. Files are grouped by module in list order.</summary>
    public static HotfixStep Start(IReadOnlyList<HotfixFile> files, string stagingRoot)
    {
        var step = new HotfixStep(files, Path.Combine(stagingRoot, Guid.NewGuid().ToString("N")));
        LiveFolders[step.StagingFolder] = 0;
        try
        {
            Directory.CreateDirectory(step.StagingFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            step._outcome.TrySetResult(e);
            return step;
        }
        catch (Exception e)
        {
            step._outcome.TrySetException(e);
            return step;
        }
        foreach (var module in files.Select(f => f.Module).Distinct(StringComparer.Ordinal))
        {
            var pending = new Stack<HotfixFile>(files.Where(f => f.Module == module));
            for (var i = Math.Min(Main.maxTaskNum, pending.Count); i > 0; i--)
            {
                Interlocked.Increment(ref step._chains);
                _ = step.ChainAsync(pending);
            }
        }
        return step;
    }

    /// <summary>
    /// Hands what happened since the last call to <paramref name="listener"/> on the logic thread, in order, then
    /// the bytes received so far of every file in flight. A listener that throws ends the step with its exception
    /// (or, once the step has ended, passes it on).
    /// </summary>
    public void Report(IHotfixStepListener listener)
    {
        try
        {
            Deliver(listener);
        }
        catch (Exception e) when (_outcome.TrySetException(e))
        {
            // The step's outcome carries it to the run now.
        }
    }

    private void Deliver(IHotfixStepListener listener)
    {
        while (_events.TryDequeue(out var happened))
        {
            switch (happened.Kind)
            {
                case HotfixEventKind.Started:
                    listener.Started(happened.File);
                    break;
                case HotfixEventKind.Arrived:
                    listener.Progress(happened.File, happened.File.Size);
                    listener.Arrived(happened.File, happened.Staged!);
                    break;
                case HotfixEventKind.Failed:
                    listener.Failed(happened.File, happened.Reason!);
                    break;
                default:
                    listener.Refused(happened.File, happened.Reason!);
                    break;
            }
        }
        lock (_gate)
        {
            foreach (var (file, request) in _inFlight)
            {
                if (request.downloadedBytes > 0)
                    listener.Progress(file, (long)request.downloadedBytes);
            }
        }
    }

    /// <summary>
    /// Moves the staged files into place, modules in the order their first file arrived and files in arrival order,
    /// replacing what is there. A failure stops it: files moved before stay, the rest is dropped with the staging folder.
    /// </summary>
    public void MoveIntoPlace()
    {
        foreach (var (_, files) in _arrived)
        {
            foreach (var (file, staged) in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file.Target)!);
                File.Move(staged, file.Target, overwrite: true);
            }
        }
    }

    /// <summary>
    /// Ends the step: transfers still running are aborted and no file starts any more; the staging folder is
    /// deleted once the last transfer has let go of it. Safe to call more than once.
    /// </summary>
    public void Close()
    {
        _isClosed = true;
        lock (_gate)
        {
            foreach (var (_, request) in _inFlight)
                request.Abort();
        }
        if (Volatile.Read(ref _chains) == 0)
            DeleteStagingFolder();
    }

    private async Task ChainAsync(Stack<HotfixFile> pending)
    {
        try
        {
            while (!_isClosed && Next(pending) is { } file)
            {
                if (!await FetchAsync(file).ConfigureAwait(false))
                    return;
            }
        }
        catch (Exception e)
        {
            // Not a failure of the network or the disk: the step cannot go on, and the run reports it.
            _outcome.TrySetException(e);
        }
        finally
        {
            if (Interlocked.Decrement(ref _chains) == 0 && _isClosed)
                DeleteStagingFolder();
        }
    }

    private HotfixFile? Next(Stack<HotfixFile> pending)
    {
        lock (_gate)
            return pending.TryPop(out var file) ? file : null;
    }

    // One file; false ends the chain.
    private async Task<bool> FetchAsync(HotfixFile file)
    {
        var staged = Path.Combine(StagingFolder, Interlocked.Increment(ref _stagedCount) + ".part");
        var handler = new StagedDownload(staged, file.Size);
        using var request = WebRequest.Get(CStringExt.HttpsReplaceHttp(file.Url));
        request.downloadHandler = handler;
        _events.Enqueue(new HotfixEvent(HotfixEventKind.Started, file));
        lock (_gate)
            _inFlight.Add((file, request));
        try
        {
            await request.SendWebRequest().AsTask().ConfigureAwait(false);
        }
        finally
        {
            lock (_gate)
                _inFlight.Remove((file, request));
        }
        if (_isClosed)
            return Drop(staged);
        if (handler.WriteError is { } writeError)
        {
            _outcome.TrySetResult(writeError);
            return Drop(staged);
        }
        if (request.result != WebRequestResult.Success && !handler.IsLongerThanExpected)
        {
            _events.Enqueue(new HotfixEvent(HotfixEventKind.Failed, file, Reason: request.error ?? ""));
            return Drop(staged);
        }
        if (handler.IsLongerThanExpected || handler.Length != file.Size || !string.Equals(handler.Digest, file.Digest, StringComparison.Ordinal))
        {
            var length = handler.IsLongerThanExpected ? $"more than {file.Size} bytes" : $"{handler.Length} bytes with MD5 {handler.Digest}";
            _events.Enqueue(new HotfixEvent(HotfixEventKind.Refused, file, Reason: $"{length}, the manifest says {file.Size} bytes with {file.Digest}"));
            return Drop(staged);
        }
        lock (_gate)
        {
            if (!_arrived.TryGetValue(file.Module, out var files))
                _arrived[file.Module] = files = [];
            files.Add((file, staged));
            _arrivedCount++;
        }
        _events.Enqueue(new HotfixEvent(HotfixEventKind.Arrived, file, Staged: staged));
        if (Volatile.Read(ref _arrivedCount) == _files.Count)
            _outcome.TrySetResult(null);
        return true;
    }

    private static bool Drop(string staged)
    {
        try
        {
            File.Delete(staged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The staging folder goes as a whole when the step is closed.
        }
        return false;
    }

    private void DeleteStagingFolder()
    {
        if (!LiveFolders.TryRemove(StagingFolder, out _))
            return;
        try
        {
            if (Directory.Exists(StagingFolder))
                Directory.Delete(StagingFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Foundation.Logging.VLog.LogError($"hot update: the staging folder {StagingFolder} could not be removed: {e.Message}");
        }
    }

    private enum HotfixEventKind
    {
        Started,
        Arrived,
        Failed,
        Refused,
    }

    private sealed record HotfixEvent(HotfixEventKind Kind, HotfixFile File, string? Staged = null, string? Reason = null);
}

/// <summary>What a download step tells the logic thread, file by file (<see cref="HotfixStep.Report"/>).</summary>
internal interface IHotfixStepListener
{
    void Started(HotfixFile file);

    /// <summary>Bytes of the file received so far; the size once more when it has arrived.</summary>
    void Progress(HotfixFile file, long received);

    /// <summary>The file arrived and matched its manifest entry; its content is in <paramref name="staged"/> until the step moves it.</summary>
    void Arrived(HotfixFile file, string staged);

    /// <summary>The download failed (network, error status); the reason is the transfer's error.</summary>
    void Failed(HotfixFile file, string reason);

    /// <summary>What arrived is not what the manifest describes.</summary>
    void Refused(HotfixFile file, string reason);
}
