using System.Collections;
using System.Text;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Stores;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Net.HotUpdate;

/// <summary>
/// Brings a Lua-scripted knowledge point's package up to date before its page opens: first the common package
/// ("AssetBundles" and "LuaScripts" of the common manifest), then the point's own bundles (the book's module of its
/// manifest). Both manifests are checked entry by entry before the first request; a malformed one fails the run.
/// Each pass compares the manifest with the stored copy, deletes files that are gone (in the background), fetches
/// the changed and then the added files (20 at a time per module, <see cref="HotfixStep"/>), streams each into a
/// staged copy while checking it against its manifest MD5 and size, moves the step's files into place once all have
/// arrived, and only then stores the new manifest. A file that fails to arrive or to match ends the pass: nothing of
/// its step is written and the stored manifest stays, so the next opening tries again. A file that cannot be written
/// fails the run. <see cref="Clear"/> (leaving the knowledge point) or a new <see cref="Init"/> cancels the run: it
/// writes and deletes nothing more and never calls back.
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

    /// <summary>True while a run has been started and has neither finished, failed, nor been cancelled.</summary>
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
        SweepStaging();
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
        foreach (var (what, manifest) in new[] { ("common", vhotfixAll), ("knowledge point's", vhotfix) })
        {
            if (HotfixUtils.FindProblem(manifest) is { } problem)
            {
                VLog.LogError($"hot update refused: the {what} manifest is malformed: {problem}");
                run.Fail();
                return;
            }
        }
        hotfixURLConfStr = infoObject["hotfixURLConf"]?.Type == JTokenType.String ? (string?)infoObject["hotfixURLConf"] : null;
        var urls = ReadUrlConf(hotfixURLConfStr);

        cloudABRoot = Root(urls, 2, infoObject, "abRootURL");
        cloudLuaRoot = Root(urls, 3, infoObject, "luaRootURL");
        VLog.LogError("cloudABRoot --------------- " + cloudABRoot);
        VLog.LogError("cloudLuaRoot --------------- " + cloudLuaRoot);
        var commonPass = new Pass(run, vhotfixAll, "",
            new(StringComparer.Ordinal) { ["AssetBundles"] = cloudABRoot, ["LuaScripts"] = cloudLuaRoot },
            new(StringComparer.Ordinal) { ["AssetBundles"] = LocalDBMgr.ABRootPath_Persistent("")!, ["LuaScripts"] = LocalDBMgr.LuaScriptsRoot_Persistent });
        Enter(commonPass);
        RunPass(commonPass, () =>
        {
            // Whole manifests are written out only when someone reads the log.
            if (Log.Enabled)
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
                if (HotfixUtils.FindProblem(old) is { } problem)
                    throw new InvalidDataException("the stored manifest copy is malformed: " + problem);
                var added = HotfixUtils.CalAddedFiles(old, manifest);
                var removed = HotfixUtils.CalRemovedFiles(old, manifest);
                var modified = HotfixUtils.CalModifiedFiles(old, manifest);
                if (!AreModulesOfPass(pass, modified) || !AreModulesOfPass(pass, added))
                    return;
                ForceDeleteLocal(pass.Run, removed, pass.LocalRoots, this);
                DownloadAndForceWriteLocal(pass, modified, changed => DownloadAndForceWriteLocal(pass, added, Finish, changed), false);
            }
            else
            {
                VLog.Log("oldVHotfix:" + new JObject().ToString(Formatting.None));
                if (Log.Enabled)
                    VLog.Log("vhotfix:" + manifest.ToString(Formatting.None));
                var every = HotfixUtils.CalAddedFiles(new JObject(), manifest);
                if (AreModulesOfPass(pass, every))
                    DownloadAndForceWriteLocal(pass, every, Finish, false);
            }
        }
        catch (InvalidDataException e)
        {
            VLog.LogError("hot update stopped: " + e.Message);
            pass.Run.Fail();
        }
    }

    // A module with files to fetch must be one of the pass's; checked before the pass's first request.
    private static bool AreModulesOfPass(Pass pass, OrderedDictionary<string, List<string>> changes)
    {
        foreach (var (module, paths) in changes)
        {
            if (paths.Count > 0 && (!pass.CloudRoots.ContainsKey(module) || !pass.LocalRoots.ContainsKey(module)))
            {
                VLog.LogError($"hot update stopped: \"{module}\" is not a module of this pass");
                pass.Run.Fail();
                return false;
            }
        }
        return true;
    }

    // One download step: every listed file fetched and checked into its staged copy, then all moved into place, then done(true).
    private void DownloadAndForceWriteLocal(Pass pass, OrderedDictionary<string, List<string>> changes, Action<bool> done, bool isNeedDownload)
    {
        if (pass.Run.IsCancelled || pass.Run.IsFailed)
            return;
        if (TotalModFileCnt(changes) == 0)
        {
            done(isNeedDownload);
            return;
        }
        if (StepFiles(pass, changes) is not { } files)
        {
            pass.Run.Fail();
            return;
        }
        var step = pass.Run.Step = HotfixStep.Start(files, StagingRoot);
        EngineLoop.ReportFailures(RunStep(pass, step, done), "the hot update's download step", this);
    }

    // Every file of the step with its cloud address, manifest entry and place in the store; null (logged) when one has no place.
    private static List<HotfixFile>? StepFiles(Pass pass, OrderedDictionary<string, List<string>> changes)
    {
        var manifest = (JObject)pass.Manifest!;
        var files = new List<HotfixFile>();
        foreach (var (module, paths) in changes)
        {
            foreach (var path in paths)
            {
                if (LocalDBMgr.PathUnder(pass.LocalRoots[module], path) is not { } target)
                    return null;
                var (digest, size) = ManifestEntry.Read(manifest[module]![path]!, module, path);
                files.Add(new HotfixFile(module, path, digest!, size, pass.CloudRoots[module] + "/" + path, target));
            }
        }
        return files;
    }

    // On the logic thread: reports the step's files each frame while they arrive, then has them moved into place on a
    // worker. A write failure of any kind ends the run as failed; one that is no file-system error also reaches the
    // loop's report of failed work.
    private async Task RunStep(Pass pass, HotfixStep step, Action<bool> done)
    {
        var listener = new StepListener(this, pass.Run);
        var reporting = StartRoutine(ReportEachFrame(step, listener));
        try
        {
            var writeFailure = await step.Outcome.ConfigureAwait(true);
            step.Report(listener);
            if (pass.Run.IsCancelled)
                return;
            if (writeFailure != null)
            {
                VLog.LogError("hot update stopped: a downloaded file could not be written: " + writeFailure.Message);
                pass.Run.Fail();
                return;
            }
            VLog.LogError(string.Format("got:{0}", true));
            await Task.Run(step.MoveIntoPlace).ConfigureAwait(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VLog.LogError("hot update stopped: writing failed: " + e.Message);
            pass.Run.Fail();
            return;
        }
        catch
        {
            pass.Run.Fail();
            throw;
        }
        finally
        {
            StopRoutine(reporting);
            step.Close();
        }
        if (pass.Run.IsCancelled)
            return;
        done(true);
    }

    private static IEnumerator ReportEachFrame(HotfixStep step, IHotfixStepListener listener)
    {
        while (true)
        {
            step.Report(listener);
            yield return Wait.EndOfFrame;
        }
    }

    // Removed files go one after another on a worker, with the pass's own roots; a cancelled run deletes nothing more.
    private static void ForceDeleteLocal(HotfixRun run, OrderedDictionary<string, List<string>> removeds, IReadOnlyDictionary<string, string> roots, Main owner)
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
        EngineLoop.ReportFailures(run.Deletion, "the hot update's deletion of removed files", owner);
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
        catch
        {
            run.Fail();
            throw;
        }
    }

    public static int TotalModFileCnt(OrderedDictionary<string, List<string>> mods) => mods.Values.Sum(paths => paths.Count);

    // Beside the store's module folders, where no manifest path can lead.
    private static string StagingRoot => LocalDBMgr.PersistentRoot + "/.hotfix-staging";

    // Staging folders that a run of an earlier process left behind when it ended abruptly.
    private void SweepStaging()
    {
        var leftovers = HotfixStep.Leftovers(StagingRoot).ToList();
        if (leftovers.Count == 0)
            return;
        EngineLoop.ReportFailures(Task.Run(() =>
        {
            foreach (var folder in leftovers)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    VLog.LogError($"hot update: the old staging folder {folder} could not be removed: {e.Message}");
                }
            }
        }), "the hot update's removal of old staging folders", this);
    }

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

    // Changed on the logic thread only; the flags are read by the step's transfers too.
    private sealed class HotfixRun
    {
        private volatile bool _cancelled;
        private volatile bool _failed;

        public bool IsCancelled => _cancelled;

        public bool IsFailed => _failed;

        public bool IsFinished { get; private set; }

        public Task? Deletion { get; set; }

        /// <summary>The download step in progress or left hanging, closed when the run ends.</summary>
        public HotfixStep? Step { get; set; }

        public void Cancel()
        {
            _cancelled = true;
            Step?.Close();
        }

        public void Fail()
        {
            _failed = true;
            Step?.Close();
        }

        public void Finish() => IsFinished = true;
    }

    // The step's news, file by file, on the logic thread; nothing once the run was cancelled.
    private sealed class StepListener(Main main, HotfixRun run) : IHotfixStepListener
    {
        public void Started(HotfixFile file) => VLog.LogError("modName:" + file.Module + "  file:" + file.Path);

        public void Progress(HotfixFile file, long received)
        {
            if (!run.IsCancelled)
                main.OnEachFileDownloading?.Invoke(file.Module, file.Path, unchecked((int)received));
        }

        // The content is read back from the staged copy only for a listener that wants it.
        public void Arrived(HotfixFile file, string staged)
        {
            if (!run.IsCancelled && main.OnEachFileDone is { } onEachFileDone)
                onEachFileDone(true, file.Module, file.Path, File.ReadAllBytes(staged));
        }

        public void Failed(HotfixFile file, string reason)
        {
            Log.Error(LogChannel.Network, "Error " + reason + " " + file.Url);
            if (!run.IsCancelled)
                CommonTips.GetInst().ShowTips("下载失败", true);
        }

        public void Refused(HotfixFile file, string reason)
        {
            VLog.LogError($"{file.Module}/{file.Path} refused: {reason}");
            if (!run.IsCancelled)
                CommonTips.GetInst().ShowTips("下载失败", true);
        }
    }
}
