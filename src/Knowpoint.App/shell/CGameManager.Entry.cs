using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

public sealed partial class CGameManager
{
    /// <summary>The chemistry lab's scene, loaded instead of the point's own when its page asks for it.</summary>
    public const string SpecialChemistrySceneName = "化学_new";

    private const string ParseFailure = "string转json异常：";

    /// <summary>
    /// 3001: opens the loading window and asks the server for the point's record. A point that is still being opened
    /// or is open refuses another until it is left.
    /// </summary>
    public void OpenKnowledgePointWindow(string kid)
    {
        VLog.LogError(kid);
        if (!Entry.TryOpen(kid, int.TryParse(kid, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0))
        {
            VLog.LogWarning("OpenKnowledgePointWindow---->异常，已经打开");
            return;
        }
        Ui.SetBgActive(false);
        Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        Ui.OpenDontDestroyPanel("LoadingPanel", true);
        // The page's client may be new to the session: the record then waits for the user config fetch taking it over.
        Entry.AfterTakeOver(() => PostMgr.GetInst().GetJsonData(kid, ResolverJsonData));
    }

    /// <summary>How many records (or missing answers) have been handled, for tests that wait on one.</summary>
    internal int RecordsHandled { get; private set; }

    /// <summary>Handles the point's record: page description, session, scene, then the page kind's loader.</summary>
    public void ResolverJsonData(JToken? reply)
    {
        try
        {
            HandleRecord(reply);
        }
        finally
        {
            RecordsHandled++;
        }
    }

    private void HandleRecord(JToken? reply)
    {
        if (reply == null)
        {
            ExitKnowledgePointWindow();
            return;
        }
        if (reply is not JObject envelope)
        {
            FailLoading("异常: 知识点数据不是JSON对象");
            return;
        }
        var code = JsonExt.TryParse(envelope, "code");
        if (!int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number != 0)
        {
            FailLoading("异常: " + JsonExt.TryParse(envelope, "message") + " ,code:" + code);
            return;
        }
        if (clearAssetsCheckTime > -1f)
            clearAssetsCheckTime = SweepPaused;
        if (LivePageRuntime is { } live)
        {
            live.CameraMode = 0;
            live.ClearKnowledgeTarget();
        }
        var data = envelope["data"] as JObject;
        if (!TryReadPage(data, out var page))
            return;
        strJson = page;
        if (Session != null)
            Session.m_CurrKnowledgeName = JsonExt.TryParse(data!, "Name");
        var kind = JsonExt.TryParse(data!, "ComplexLevel");
        VLog.LogWarning("nKCode---" + kind);
        if (kind.Length == 0)
        {
            Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            const string NoKind = "异常:获取知识点数据失败 ,泛化类型nKCode为空!!!";
            VLog.LogError(NoKind);
            MonoSingleton<CommonTips>.GetInst().ShowTips(NoKind, true);
            return;
        }
        Entry.Kind = kind;
        LoadPointScene(TrySpecialChemistryScene(out var labScene) ? labScene : JsonExt.TryParse(data!, "SubjectName"));
        DispatchOnKind(kind, page);
    }

    /// <summary>
    /// True, with the lab scene's name, only when the first entry of the page's "Base"."info" holds
    /// "SpecialChemistryScene" as the text "true" (exact; "True" or a JSON boolean do not count).
    /// </summary>
    public bool TrySpecialChemistryScene(out string name)
    {
        name = "";
        if (strJson?["Base"] is not JObject pageBase || pageBase["info"] is not JArray { Count: > 0 } info)
            return false;
        if (info[0] is not JObject first || first["SpecialChemistryScene"] is not JValue { Type: JTokenType.String } flag || (string?)flag != "true")
            return false;
        name = SpecialChemistrySceneName;
        return true;
    }

    /// <summary>3002: 0 or less when a point starts loading, above 0 once it has loaded.</summary>
    public void LoadingKnowledgePoint(int progress)
    {
        if (progress <= 0)
        {
            ShowKnowledgeWidget(false);
            PointHooks.Bundles?.Invoke().OnEnterStart();
            Entry.Restart();
            return;
        }
        // The loaded signal can come more than once (the loading window and the bundle tracker both give it); the
        // entered steps run once per point.
        if (!Entry.TryMarkEntered())
            return;
        KnowledgeManager?.ChangeDefaultEvent();
        ShowKnowledgeWidget(true);
        PointHooks.QuizEntered?.Invoke();
        PointHooks.Bundles?.Invoke().OnEnterComplete();
        isSuccessEnterKnowleage = true;
        Log.Info(LogChannel.Runtime, $"knowledge point {Session?.m_CurrKIDStr} entered (page kind \"{m_CurrKCode}\")");
    }

    private void ShowKnowledgeWidget(bool shown)
    {
        if (Obj.Alive(m_KnowledgeWidget))
            m_KnowledgeWidget!.SetActive(shown);
    }

    // A record the server refused: the tip, then the load error, which leaves the point.
    private void FailLoading(string text)
    {
        VLog.LogError(text);
        MonoSingleton<CommonTips>.GetInst().ShowTips(text, true);
        Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
        Entry.Leave();
    }

    /// <summary>
    /// The page description with every "win" turned into the platform word (content is written with "win_" keys
    /// for the page's platform-specific members). One that is missing or does not parse ends the point before
    /// anything of it is built.
    /// </summary>
    private bool TryReadPage(JObject? data, out JToken page)
    {
        page = new JObject();
        var source = data?["DataObject"] switch
        {
            JObject or JArray => data["DataObject"]!.ToString(Formatting.None),
            var text => JsonExt.TextForm(text),
        };
        try
        {
            if (data == null)
                throw new JsonReaderException("the record has no \"data\" object");
            page = JsonExt.Parse(source.Replace("win", Utils.ToPlatformStr(), StringComparison.Ordinal));
            return true;
        }
        catch (JsonReaderException e)
        {
            Log.Error(LogChannel.Runtime, ParseFailure + e);
            MonoSingleton<CommonTips>.GetInst().ShowTips(ParseFailure + e.Message, true);
            Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            Entry.Leave();
            return false;
        }
    }

    private static void LoadPointScene(string sceneName)
    {
        if (sceneName.Length == 0)
            VLog.LogWarning("scenename is null !");
        else
            MonoSingleton<CScenesManager>.GetInst().LoadSceneAsync(sceneName, null);
    }
}
