using System.Security.Cryptography;
using System.Text;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using pexo;

namespace Knowpoint.App.Net.HotUpdate;

/// <summary>
/// Brings a Lua-scripted knowledge point's package up to date before its page opens: first the common package
/// ("AssetBundles" and "LuaScripts" of the common manifest), then the point's own bundles (the book's module of its
/// manifest). Each pass compares the manifest with the stored copy, deletes files that are gone (in the
/// background), fetches the changed and then the added files (20 at a time per module), checks each against its
/// manifest MD5 and size, writes them and only then stores the new manifest. A file that fails to arrive or to
/// match ends the pass: nothing of its step is written and the stored manifest stays, so the next opening tries
/// again. <see cref="Clear"/> (leaving the knowledge point) or a new <see cref="Init"/> cancels the run: it writes
/// and deletes nothing more and never calls back.
/// </summary>
internal sealed class Main : Behaviour
{
    public const int maxTaskNum = 20;

    public string kconfStr_ = "";
    public JToken? kconf_;
    public JToken? info;
    public string? hotfixURLConfStr;
    public string cloudABRoot = "";
    public string cloudLuaRoot = "";
    public Dictionary<string, string> cloudAssetRoots = new(StringComparer.Ordinal);
    public Dictionary<string, string> localRootPaths = new(StringComparer.Ordinal);
    public Action<bool, string, string, byte[]>? OnEachFileDone;
    public Action<string, string, int>? OnEachFileDownloading;

    private HotfixRun? _run;

    /// <summary>True while a run has been started and has neither finished, stopped on an error, nor been cancelled.</summary>
    public bool IsUpdating => _run is { IsCancelled: false, IsFinished: false, IsFailed: false };

    /// <summary>
    /// Runs the whole update. <paramref name="bookAll"/> is accepted and not used: the common package is stored
    /// without a book. With nothing to fetch, <paramref name="onDone"/> has run when this returns.
    /// </summary>
    public void Init(JToken kconf, JToken? vhotfixAll, JToken? vhotfix, string? bookAll, string? book, Action? onDone,
        Action<bool, string, string, byte[]>? onEachFileDone, Action<string, string, int>? onEachFileDownloading)
    {
        _run?.Cancel();
        var run = _run = new HotfixRun();
        kconf_ = kconf;
        kconfStr_ = kconf.ToString(Formatting.None);
        OnEachFileDone = onEachFileDone;
        OnEachFileDownloading = onEachFileDownloading;
        info = kconf["Base"]?["info"] is JArray { Count: > 0 } infos ? infos[0] : null;
        if (info is not JObject infoObject)
        {
            VLog.LogError("Main.Init: the page has no Base.info[0]; no hot update");
            run.Fail();
            return;
        }
        hotfixURLConfStr = infoObject["hotfixURLConf"]?.Type == JTokenType.String ? (string?)infoObject["hotfixURLConf"] : null;
        var urls = ReadUrlConf(hotfixURLConfStr);

        cloudABRoot = Root(urls, 2, infoObject, "abRootURL");
        cloudLuaRoot = Root(urls, 3, infoObject, "luaRootURL");
        VLog.LogError("cloudABRoot --------------- " + cloudABRoot);
        VLog.LogError("cloudLuaRoot --------------- " + cloudLuaRoot);
        var commonPass = new Pass(run, vhotfixAll, "",
            new(StringComparer.Ordinal) { ["AssetBundles"] = cloudABRoot, ["LuaScripts"] = cloudLuaRoot },
            new(StringComparer.Ordinal) { ["AssetBundles"] = LocalDBMgr.ABRootPath_Persistent("")!, ["LuaScripts"] = VLuaMgr.ScriptRootPath_Persistent });
        Enter(commonPass);
        RunPass(commonPass, () =>
        {
            VLog.Log("bookvhotfix:" + (vhotfix?.ToString(Formatting.None) ?? ""));
            var bookRoot = LocalDBMgr.ABRootPath_Persistent(book);
            if (bookRoot == null)
            {
                run.Fail();
                return;
            }
            cloudABRoot = Root(urls, 4, infoObject, "abRootURL");
            cloudLuaRoot = Root(urls, 3, infoObject, "luaRootURL");
            var module = HotfixUtils.BookModKey(book);
            var bookPass = new Pass(run, vhotfix, book ?? "",
                new(StringComparer.Ordinal) { [module] = cloudABRoot }, new(StringComparer.Ordinal) { [module] = bookRoot });
            Enter(bookPass);
            RunPass(bookPass, () =>
            {
                run.Finish();
                onDone?.Invoke();
            });
        });
    }

    /// <summary>Forgets the page description and cancels a run still in progress.</summary>
    public void Clear()
    {
        kconfStr_ = "";
        kconf_ = null;
        _run?.Cancel();
        _run = null;
    }

    protected override void OnDestroy() => Clear();

    private void Enter(Pass pass)
    {
        cloudAssetRoots = new Dictionary<string, string>(pass.CloudRoots, StringComparer.Ordinal);
        localRootPaths = new Dictionary<string, string>(pass.LocalRoots, StringComparer.Ordinal);
    }

    private void RunPass(Pass pass, Action next)
    {
        if (pass.Run.IsCancelled || pass.Run.IsFailed)
            return;
        if (pass.Manifest is not JObject manifest)
        {
            next();
            return;
        }
        var kpoint = manifest["kpoint"]?.Type == JTokenType.String ? (string)manifest["kpoint"]! : "";
        var storedPath = LocalDBMgr.HotfixConfPath_Persistent(pass.Book, kpoint);
        if (storedPath == null)
        {
            pass.Run.Fail();
            return;
        }
        var stored = LocalDBMgr.ReadBytes_Stream(storedPath);
        try
        {
            void Finish(bool isNeedDownload)
            {
                if (pass.Run.IsCancelled || pass.Run.IsFailed)
                    return;
                VLog.LogError(string.Format("OnDone() isNeedDownload:{0}  {1}", isNeedDownload, storedPath));
                if (isNeedDownload && !Write(pass.Run, Encoding.UTF8.GetBytes(manifest.ToString(Formatting.None)), storedPath))
                    return;
                next();
            }
            if (stored != null)
            {
                var old = CStringExt.ToJsonData(Encoding.UTF8.GetString(stored));
                var added = HotfixUtils.CalAddedFiles(old, manifest);
                var removed = HotfixUtils.CalRemovedFiles(old, manifest);
                var modified = HotfixUtils.CalModifiedFiles(old, manifest);
                ForceDeleteLocal(pass.Run, removed, pass.LocalRoots);
                DownloadAndForceWriteLocal(pass, modified, changed => DownloadAndForceWriteLocal(pass, added, Finish, changed), false);
            }
            else
            {
                VLog.Log("oldVHotfix:" + new JObject().ToString(Formatting.None));
                VLog.Log("vhotfix:" + manifest.ToString(Formatting.None));
                DownloadAndForceWriteLocal(pass, HotfixUtils.CalAddedFiles(new JObject(), manifest), Finish, false);
            }
        }
        catch (InvalidDataException e)
        {
            VLog.LogError("hot update stopped: " + e.Message);
            pass.Run.Fail();
        }
    }

    // One download step: every listed file fetched and checked, then all written, then done(true).
    private void DownloadAndForceWriteLocal(Pass pass, OrderedDictionary<string, List<string>> changes, Action<bool> done, bool isNeedDownload)
    {
        if (pass.Run.IsCancelled || pass.Run.IsFailed)
            return;
        if (TotalModFileCnt(changes) == 0)
        {
            done(isNeedDownload);
            return;
        }
        DownloadHotfix(pass, changes, received => _ = WriteStep(pass, received, done));
    }

    // The step's files are written side by side on workers; the pass goes on on the logic thread once all are on disk.
    private static async Task WriteStep(Pass pass, OrderedDictionary<string, List<(string Path, byte[] Bytes)>> received, Action<bool> done)
    {
        VLog.LogError(string.Format("got:{0}", true));
        var writes = new List<(string Target, byte[] Bytes)>();
        foreach (var (module, files) in received)
        {
            if (module == "kpoint")
                continue;
            foreach (var (path, bytes) in files)
            {
                if (LocalDBMgr.PathUnder(pass.LocalRoots[module], path) is not { } target)
                {
                    pass.Run.Fail();
                    return;
                }
                writes.Add((target, bytes));
            }
        }
        try
        {
            await Task.Run(() => Parallel.ForEach(writes, write =>
            {
                if (!pass.Run.IsCancelled)
                    LocalDBMgr.ForceCopyFile_Stream(write.Bytes, write.Target);
            })).ConfigureAwait(true);
        }
        catch (AggregateException e) when (e.InnerExceptions.All(i => i is IOException or UnauthorizedAccessException))
        {
            VLog.LogError("hot update stopped: writing failed: " + e.InnerExceptions[0].Message);
            pass.Run.Fail();
            return;
        }
        if (pass.Run.IsCancelled)
            return;
        done(true);
    }

    private void DownloadHotfix(Pass pass, OrderedDictionary<string, List<string>> mods, Action<OrderedDictionary<string, List<(string Path, byte[] Bytes)>>> onDone)
    {
        var allCnt = TotalModFileCnt(mods);
        var doneCnt = 0;
        var modDatass = new OrderedDictionary<string, List<(string, byte[])>>(StringComparer.Ordinal);
        var manifest = (JObject)pass.Manifest!;
        foreach (var (module, paths) in mods)
        {
            if (paths.Count == 0)
                continue;
            if (!pass.CloudRoots.TryGetValue(module, out var cloudRoot) || !pass.LocalRoots.ContainsKey(module))
            {
                VLog.LogError($"hot update stopped: \"{module}\" is not a module of this pass");
                pass.Run.Fail();
                return;
            }
            var pending = new Stack<string>(paths);
            void StartNext()
            {
                if (pass.Run.IsCancelled || pass.Run.IsFailed || pending.Count == 0)
                    return;
                var path = pending.Pop();
                var (digest, size) = ManifestEntry.Read(manifest[module]![path]!, module, path);
                VLog.LogError("modName:" + module + "  file:" + path);
                NetworkMgr.GetInst().Download(cloudRoot + "/" + path, (ok, bytes) =>
                {
                    if (pass.Run.IsCancelled || pass.Run.IsFailed)
                        return;
                    if (!ok || bytes == null)
                    {
                        CommonTips.GetInst().ShowTips("下载失败", true);
                        return;
                    }
                    // The module's next file starts while this one is checked on a worker.
                    StartNext();
                    _ = Accept(path, bytes, digest, size);
                }, received =>
                {
                    if (!pass.Run.IsCancelled)
                        OnEachFileDownloading?.Invoke(module, path, received);
                }, null);
            }
            async Task Accept(string path, byte[] bytes, string? digest, int size)
            {
                var matches = await Task.Run(() => Matches(bytes, digest, size, module, path)).ConfigureAwait(true);
                if (pass.Run.IsCancelled || pass.Run.IsFailed)
                    return;
                if (!matches)
                {
                    CommonTips.GetInst().ShowTips("下载失败", true);
                    return;
                }
                doneCnt++;
                if (!modDatass.TryGetValue(module, out var files))
                    modDatass[module] = files = [];
                files.Add((path, bytes));
                OnEachFileDone?.Invoke(true, module, path, bytes);
                if (doneCnt == allCnt)
                    onDone(modDatass);
            }
            for (var i = Math.Min(maxTaskNum, pending.Count); i > 0; i--)
                StartNext();
        }
    }

    // Downloaded data is trusted only when it is exactly what the manifest describes.
    private static bool Matches(byte[] bytes, string? digest, int size, string module, string path)
    {
        var actual = Convert.ToHexStringLower(MD5.HashData(bytes));
        if (bytes.Length == size && string.Equals(actual, digest, StringComparison.Ordinal))
            return true;
        VLog.LogError($"{module}/{path} refused: {bytes.Length} bytes with MD5 {actual}, the manifest says {size} bytes with {digest}");
        return false;
    }

    // Removed files go one after another on a worker, with the pass's own roots; a cancelled run deletes nothing more.
    private static void ForceDeleteLocal(HotfixRun run, OrderedDictionary<string, List<string>> removeds, IReadOnlyDictionary<string, string> roots)
    {
        if (TotalModFileCnt(removeds) == 0)
            return;
        var targets = removeds.Where(m => roots.ContainsKey(m.Key))
            .SelectMany(m => m.Value.Select(path => (Path: path, Full: LocalDBMgr.PathUnder(roots[m.Key], path))))
            .ToList();
        run.Deletion = Task.Run(async () =>
        {
            foreach (var (path, full) in targets)
            {
                if (run.IsCancelled || full == null)
                    continue;
                try
                {
                    await Task.Run(() => File.Delete(full)).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    VLog.LogError("Error deleting " + path + ": " + e.Message);
                }
            }
        });
    }

    private static bool Write(HotfixRun run, byte[] bytes, string path)
    {
        try
        {
            LocalDBMgr.ForceCopyFile_Stream(bytes, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VLog.LogError($"hot update stopped: writing {path} failed: {e.Message}");
            run.Fail();
            return false;
        }
    }

    public static int TotalModFileCnt(OrderedDictionary<string, List<string>> mods) => mods.Values.Sum(paths => paths.Count);

    /// <summary>The deletion task of the current run's last pass that removed files, for callers that must wait for it.</summary>
    internal Task? PendingDeletion => _run?.Deletion;

    private static JArray? ReadUrlConf(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return JArray.Parse(text);
        }
        catch (JsonException e)
        {
            VLog.LogError("hotfixURLConf: " + e.Message);
            return null;
        }
    }

    // An entry of hotfixURLConf (else the info's own root); a root without a scheme lies on the content server.
    private static string Root(JArray? urls, int index, JObject infoObject, string fallback)
    {
        var root = urls != null ? (urls.Count > index ? urls[index].ToString() : null) : (string?)infoObject[fallback];
        if (string.IsNullOrEmpty(root) || root.Contains("://", StringComparison.Ordinal))
            return root ?? "";
        var server = AppSettings.Current.ServerUrl;
        return (server.EndsWith('/') ? server : server + "/") + root.TrimStart('/');
    }

    private sealed record Pass(HotfixRun Run, JToken? Manifest, string Book, Dictionary<string, string> CloudRoots, Dictionary<string, string> LocalRoots);

    private sealed class HotfixRun
    {
        private volatile bool _cancelled;

        public bool IsCancelled => _cancelled;

        public bool IsFailed { get; private set; }

        public bool IsFinished { get; private set; }

        public Task? Deletion { get; set; }

        public void Cancel() => _cancelled = true;

        public void Fail() => IsFailed = true;

        public void Finish() => IsFinished = true;
    }
}
