using System.Text;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell;

/// <summary>
/// An app world on the content server with the app's own start scene loaded from its scene file, as the executable
/// starts: the game manager, the entry components, the UI canvas, the session and the knowledge manager.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    private ShellWorld(Action<AppTestWorld>? beforeTheScene)
    {
        World = AppTestWorld.Start(new() { ContentServer = true });
        beforeTheScene?.Invoke(World);
        var load = Scenes.LoadAsync("Start") ?? throw new InvalidOperationException("the start scene file is missing");
        World.RunUntil(() => load.isDone, "the start scene's load");
        Assert.True(load.scene != null, "the start scene did not load: " + string.Join("; ", World.Logs.Where(e => e.Level >= Knowpoint.Engine.Logging.LogLevel.Warning).Select(e => e.Message)));
        // The start scene brings its own session in place of the world's, which went with the old scene.
        Session.m_UserInfo.m_Token = AppTestWorld.Token;
        // The game manager registers its listeners when it first runs, in the frame after the load.
        World.Step();
        var tips = CommonTips.GetInst();
        var lastTime = 0f;
        var lastText = "";
        _tipWatch = World.Engine.Loop.Systems.OnPhase(FramePhase.LateUpdate, () =>
        {
            // A tip restarts its 2 s each time one is shown (two in one frame show as the last).
            var text = tips.tTips?.text ?? "";
            if (tips.showTime > lastTime || (tips.showTime > 0f && text != lastText))
                Tips.Add(text);
            lastTime = tips.showTime;
            lastText = text;
        });
    }

    private readonly IDisposable _tipWatch;

    /// <summary>Every tip shown since the world started, in order.</summary>
    public List<string> Tips { get; } = new();

    public AppTestWorld World { get; }

    public CGameManager Game => CGameManager.instance ?? throw new InvalidOperationException("no game manager");

    public CUserInfoManager Session => CUserInfoManager.instance ?? throw new InvalidOperationException("no session");

    public CKnowledgeManager Knowledge => CKnowledgeManager.instance ?? throw new InvalidOperationException("no knowledge manager");

    public UIMgr Ui => UIMgr.GetInst();

    public Transform Layer(string name) => SceneObject.Find("UICanvas")!.transform.Find(name)!;

    public LoadingPanel? Loading => Layer("Loading").GetComponentInChildren<LoadingPanel>(includeInactive: true);

    /// <param name="beforeTheScene">What the executable sets up before the start scene loads (a host, web views).</param>
    public static ShellWorld Start(Action<AppTestWorld>? beforeTheScene = null) => new(beforeTheScene);

    /// <summary>The start scene with the desktop host as the current activity (on the app's settings) and recording web views.</summary>
    public static ShellWorld StartWithDesktopHost(Action<Knowpoint.Platform.Settings.KnowpointSettings> settings, out Knowpoint.Platform.Host.HostActivity host)
    {
        Knowpoint.Platform.Host.HostActivity? made = null;
        var shell = Start(world =>
        {
            var current = (Knowpoint.Platform.Settings.KnowpointSettings)Knowpoint.App.Foundation.Settings.AppSettings.Current;
            settings(current);
            made = Knowpoint.Platform.Host.HostActivity.Current = new Knowpoint.Platform.Host.HostActivity(current, world.Engine.Loop);
            Knowpoint.Platform.WebView.WebViewPages.Of(world.Engine.Loop).Factory = request => new Knowpoint.Platform.WebView.Testing.RecordingWebViewPage(request);
        });
        host = made!;
        return shell;
    }

    /// <summary>
    /// A page description with every section a general page reads, quiz lists included, and only a camera and a text
    /// to open: a point of it enters with nothing to download.
    /// </summary>
    public static JToken GeneralPage => JToken.Parse("""
        {"Base": {"camerainfo": [{"pos": "0,1.6,-4", "rot": "10,0,0", "scale": "1,1,1", "centerpos": {"x": 0, "y": 0.5, "z": 0}, "id": 1, "url": "",
          "name": "主视角", "path": "K/Camera/ModelCamera", "rect": {"x": 0, "y": 0, "w": 1, "h": 1}, "cameraFov": "45", "otherInfo": "{\"target\":\"\"}"}],
          "panel_list": [], "selectsubjectlist": [], "panell_ist_a": [], "panel_list_b": [], "panel_list_cartoon": [], "panel_list_gap": [],
          "panel_list_explain": [], "imageinfo": [], "videoinfo": [],
          "textinfo": [{"path": "K/Text/Center", "id": 30, "dic": [{"dic": [{"b": "true", "i": false, "size": "", "color": "", "val": "浮力"},
            {"b": false, "i": false, "size": 36, "color": "ffe08a", "val": "浸在液体中的物体受到向上的力"}], "key": 0, "pos": "0,330", "size": "1100,260"}]}],
          "buttoninfo": [], "audioinfo": [], "clickinfo": [], "openeventstate": [{"enventid": "0", "objectids": [1, 30]}], "closeeventstate": [],
          "modelinfo": [], "info": [{"SpecialChemistryScene": "false"}]}}
        """);

    /// <summary>Serves a knowledge-point record under the id, its page description as JSON text.</summary>
    public void ServeRecord(string id, string kind, string subject, JToken page, string name = "测试知识点") =>
        ServeRecordText(id, new JObject
        {
            ["Name"] = name,
            ["ComplexLevel"] = kind,
            ["SubjectName"] = subject,
            ["DataObject"] = page.ToString(Formatting.None),
        }.ToString());

    /// <summary>Serves a physics page whose sections are all there and empty: its player reads nothing and announces no model.</summary>
    public void ServeEmptyPhysicsPage(string id)
    {
        var sections = new JObject();
        foreach (var name in (string[])["camerainfo", "imageinfo", "videoinfo", "textinfo", "buttoninfo", "modelinfo", "audioinfo", "clickinfo", "openeventstate", "closeeventstate"])
            sections[name] = new JArray();
        ServeRecord(id, "3", "物理", new JObject { ["Base"] = sections });
    }

    /// <summary>What a subject player does with its page's one model: announce it, then report it placed.</summary>
    public static void OneModelArrives()
    {
        var events = Knowpoint.App.Foundation.Events.EventMgr.GetInst();
        events.EventTrigger(Knowpoint.App.Foundation.Events.ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, 1);
        events.EventTrigger(Knowpoint.App.Foundation.Events.ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
    }

    public void ServeRecordText(string id, string json) => World.WriteContent($"api/resources/{id}.json", Encoding.UTF8.GetBytes(json));

    /// <summary>Asks for the point as the web shell does and runs until its record has been handled.</summary>
    public void Open(string kid) => OpenWith(kid, () => StartLoading.GetInst().OpenKPoint(kid));

    /// <summary>Makes the request (in a frame) and runs until the game manager has handled its answer.</summary>
    public void OpenWith(string kid, Action request)
    {
        var handled = Game.RecordsHandled;
        World.InFrame(request);
        World.RunUntil(() => Game.RecordsHandled > handled, "the answer about knowledge point " + kid);
        // The scene switch happens at the end of the frame.
        World.Step();
    }

    /// <summary>Leaves the point as the toolbar does.</summary>
    public void Leave() => World.InFrame(Knowpoint.App.Foundation.Utilities.Utils.Quit);

    /// <summary>
    /// 2.5 s of 1/60 s frames on the fake clock: long enough for the bar to fill (a step a frame) and for the bundle
    /// tracker's 2 s delay before the loaded signal.
    /// </summary>
    public void Settle() => World.Step(150);

    /// <summary>Frames of 0.1 s on the fake clock, for the timers.</summary>
    public void Advance(float seconds) => World.Step((int)MathF.Round(seconds / 0.1f), 0.1f);

    public void Dispose()
    {
        _tipWatch.Dispose();
        World.Dispose();
    }
}
