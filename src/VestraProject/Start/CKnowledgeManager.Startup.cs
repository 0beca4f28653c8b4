/*
 * Runs the start-up as a chain of callbacks: StartUp fetches the page file, PageFileArrived parses
 * it and makes the main bundle current, and MainBundleCurrent starts the game bundle checks before
 * DownLoad creates the models and model 0 is shown. The game checks end in their own time, so the
 * cover lifts only once _modelShown is set and _gameChecksPending is back at zero. A failure of
 * the page file or the main bundle ends in Fail, and the cover's retry button begins a new run.
 */
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VestraProject;

public sealed partial class CKnowledgeManager
{
    // A retry starts a new run; answers still in flight from an earlier one are dropped.
    private int _run;
    /// <summary>
    /// Raised before each game check and lowered once by its Settle, whether the bundle arrived,
    /// failed or was refused.
    /// </summary>
    private int _gameChecksPending;
    private bool _modelShown;

    /// <summary>True once model 0 shows and every game bundle of every point has arrived or failed.</summary>
    public bool IsReady => _modelShown && _gameChecksPending == 0;

    /// <summary>The page file's address; it does not follow a changed <see cref="m_HotfixRootPath"/>.</summary>
    public static string PageFileUrl => CitySettings.HotfixRoot + PageFileName;

    private void StartUp()
    {
        var run = ++_run;
        _modelShown = false;
        // Checks of an earlier run return from Settle without lowering the count, so it has to
        // restart at zero here.
        _gameChecksPending = 0;
        m_Loading?.ShowLoading(Retry, LeaveModule);
        CityLog.Info(ckCameraActionType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartRoutine(_Get(PageFileUrl, (ok, text) =>
        {
            if (run == _run)
                PageFileArrived(run, ok, text);
        }));
    }

    private void Retry()
    {
        foreach (var bundle in bundles_)
        {
            if (Alive(bundle))
                bundle.Unload(true);
        }
        bundles_.Clear();
        StartUp();
    }

    private void PageFileArrived(int run, bool ok, string text)
    {
        try
        {
            // Local mode parses the text kept in the scene and ignores how the request ended, yet
            // it still waits for that answer.
            if (isLocal)
            {
                m_JsonTotal = JToken.Parse(strJSON);
            }
            else
            {
                if (!ok)
                {
                    Fail("page file " + PageFileUrl + ": " + text);
                    return;
                }
                CityLog.Info("加载网络");
                m_JsonTotal = JToken.Parse(text);
                CityLog.Info(m_JsonTotal.ToString(Formatting.None));
            }
        }
        catch (JsonException e)
        {
            Fail("page file: " + e.Message);
            return;
        }
        fileName = StringExpand.TryParse(m_JsonTotal, "fileName");
        CityLog.Info("fileName--" + fileName);
        if (!BundleName.IsPlain(fileName))
        {
            Fail("fileName \"" + fileName + "\" is not a plain file name");
            return;
        }
        isNeedUpdataAB(fileName, () =>
        {
            if (run == _run)
                MainBundleCurrent(run);
        }, () =>
        {
            if (run == _run)
                Fail("main bundle " + fileName + " could not be made current");
        });
    }

    private void MainBundleCurrent(int run)
    {
        var points = (JArray)m_JsonTotal!["kpoint"]!;
        foreach (var point in points)
        {
            foreach (var game in (JArray)point["game"]!)
            {
                var gameName = StringExpand.TryParse(game, "gameName");
                // Counted before the check starts, because a refused name settles at once: with
                // two checks in flight, a third game with a bad name takes the count to 3 and
                // straight back to 2.
                _gameChecksPending++;
                var settled = false;
                void Settle()
                {
                    if (run != _run || settled)
                        return;
                    settled = true;
                    _gameChecksPending--;
                    LiftCoverWhenReady();
                }
                if (!BundleName.IsPlain(gameName))
                {
                    CityLog.Error("gameName \"" + gameName + "\" is not a plain file name; refused");
                    Settle();
                    continue;
                }
                // Success and failure both settle, so a game bundle that cannot be fetched does
                // not hold the cover; TipsMgr.LoadAb tests for the file when the game is opened.
                isNeedUpdataAB(gameName, Settle, Settle);
            }
        }
        DownLoad(() =>
        {
            EventMgr.GetInst().EventTrigger(ListenerCode.SHOW_MODEL, 0);
            _modelShown = true;
            LiftCoverWhenReady();
        });
    }

    /// <summary>Loads the main bundle from the local store, creates its models under the model root, then runs <paramref name="action"/>.</summary>
    public void DownLoad(Action action)
    {
        var bundle = AssetBundle.LoadFromFile(VExtend.LocalABPath() + "/" + fileName);
        if (bundle is null)
        {
            Fail("main bundle " + fileName + " does not load");
            return;
        }
        bundles_.Add(bundle);
        foreach (var name in (JArray)m_JsonTotal!["assetsName"]!)
        {
            assetsName = StringExpand.ObjToString(name);
            CityLog.Info(assetsName);
            var model = bundle.LoadAsset<SceneObject>(assetsName);
            if (model is null)
            {
                // An empty stand-in keeps every later model at the child position of its knowledge point.
                CityLog.Error("the main bundle has no model \"" + assetsName + "\"");
                new SceneObject(assetsName).transform.SetParent(modelRootPath!, false);
                continue;
            }
            Instantiate(model, modelRootPath!, false);
        }
        cModelMgr?.Init(this);
        action();
    }

    /// <summary>
    /// Called from both sides, so whichever ends last lifts the cover; a page file without games
    /// lifts it as soon as model 0 shows.
    /// </summary>
    private void LiftCoverWhenReady()
    {
        if (IsReady)
            m_Loading?.Hide();
    }

    /// <summary>
    /// Leaves _modelShown false, so game checks still running can settle without hiding the
    /// failure. It does not stop the caller, which must return by itself.
    /// </summary>
    private void Fail(string why)
    {
        CityLog.Error("start-up stopped: " + why);
        m_Loading?.ShowFailure();
    }
}
