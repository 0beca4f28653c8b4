using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Sports;

/// <summary>
/// A sports page in a headless app world: the content server serves the fixture athlete (a skeleton "Bip001" with
/// the clips Whole 2 s, Swing 1 s, Jump 0.5 s and Blink 0.04 s, and a second one, "Boy", whose bone is "boy_Bip001")
/// and narration tones; the sports window is open on the UI canvas; <see cref="Load"/> runs the sports loader and
/// waits until the window is initialised. Frames after that step the fake clock at 60 per second.
/// </summary>
internal sealed class SportsRig : IDisposable
{
    public const int Athlete = 10;
    public const int WholeCamera = 5;
    public const int SideCamera = 7;
    public const int FrontCamera = 9;
    public const int WholeAudio = 20;
    public const int SwingAudio = 21;
    public const int JumpAudio = 22;
    public const int Label = 31;

    private static readonly string Fixtures = Checkout.Path("tests", "Knowpoint.App.Tests", "Subjects", "Sports", "Fixtures");

    public SportsRig(bool voice = true)
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = true });
        Page = PageRig.Start(World.Engine, "2");
        Page.Session.IsOpenVoice = voice;
        World.WriteContent("android/sports/athlete.zemfa3d", BundlePacker.Pack(Path.Combine(Fixtures, "athlete.bundle"), "athlete.zemfa3d"));
        using var tones = new TempFolder("kp-sports-");
        foreach (var (name, seconds) in new[] { ("whole", 3f), ("swing", 0.5f), ("jump", 2f) })
            World.WriteContent($"audio/{name}.ogg", File.ReadAllBytes(TestMedia.MakeTone(tones.Path, name + ".ogg", seconds)));
        Server = World.Server.BaseAddress.ToString();
        UIMgr.GetInst().OpenTopOrMidUI(CKnowledgePointWindowSports.WindowName, UILAYER.MID);
        _ = new SceneObject("BundleCache").AddComponent<Knowpoint.App.Net.Bundles.CABManager>();
    }

    public AppTestWorld World { get; }

    public PageRig Page { get; }

    public string Server { get; }

    public CKnowledgePointWindowSports Window =>
        SceneObject.Find(CKnowledgePointWindowSports.WindowName)?.GetComponent<CKnowledgePointWindowSports>() ?? throw new InvalidOperationException("no sports window");

    public SportsKnowledgeManager Player => SportsKnowledgeManager.GetInst();

    public Animation Animation => Page.Element(Athlete).GetComponentInChildren<Animation>()!;

    public AnimationState State(string clip) => Animation[clip]!;

    /// <summary>A sports page: the whole action "Whole" (camera 5, audio 20) and the segments Swing (cameras 7, 9; label 31; audio 21) and Jump (camera 7; audio 22).</summary>
    public static JObject PageOf(string server, Action<JObject>? change = null)
    {
        var pageBase = new JObject
        {
            ["textinfo"] = new JArray(Text(1, "完整动作：预摆、起跳、腾空、落地。"), Text(2, "预摆：两臂前后摆动。"), Text(3, "起跳：蹬地向前上方跳出。")),
            ["modelinfo"] = new JArray(Model(server, "Athlete", "Whole",
                Segment("Swing", [SideCamera, FrontCamera], [Label], text: 2, audio: SwingAudio),
                Segment("Jump", [SideCamera], [], text: 3, audio: JumpAudio))),
            ["camerainfo"] = new JArray(Camera(WholeCamera, "0,1.5,-4"), Camera(SideCamera, "-4,1.2,0"), Camera(FrontCamera, "0,1.2,4")),
            ["audioinfo"] = new JArray(Audio(server, WholeAudio, "whole"), Audio(server, SwingAudio, "swing"), Audio(server, JumpAudio, "jump")),
            ["modellabel"] = new JArray(new JObject { ["name"] = "要点", ["label"] = new JArray(LabelEntry(Label, "摆臂")) }),
        };
        change?.Invoke(pageBase);
        return new JObject { ["Base"] = pageBase };
    }

    public static JObject Text(int id, string val, params string[] more) => new()
    {
        ["id"] = id.ToString(),
        ["dic"] = new JArray(new[] { val }.Concat(more).Select(v => new JObject
        {
            ["key"] = "0", ["pos"] = "0,0,0", ["size"] = "100,100",
            ["dic"] = new JArray(new JObject { ["b"] = "false", ["i"] = false, ["size"] = "40", ["color"] = "ffffff", ["val"] = v }),
        })),
    };

    public static JObject Model(string server, string asset, string whole, params JObject[] segments) => new()
    {
        ["pos"] = "0,0,0", ["rot"] = "0,0,0", ["scale"] = "1,1,1", ["id"] = Athlete.ToString(),
        ["clips"] = new JArray(), ["path"] = "", ["android_url"] = server + "android/sports/athlete.zemfa3d", ["name"] = asset,
        ["allanimname"] = whole, ["alltextid"] = "1", ["allaudioid"] = WholeAudio.ToString(), ["allcameraid"] = WholeCamera.ToString(), ["allanimspeed"] = "1",
        ["animclips"] = new JArray(segments),
    };

    public static JObject Segment(string name, int[] cameras, int[] labels, int text = 0, int audio = -1, int loop = 0, int fade = 0, string speed = "1") => new()
    {
        ["name"] = name, ["iscrossfade"] = fade.ToString(), ["loopnum"] = loop.ToString(),
        ["cameraeventid"] = new JArray(cameras.Select(c => c.ToString())), ["labelid"] = new JArray(labels.Select(l => l.ToString())),
        ["textid"] = text.ToString(), ["audioid"] = audio.ToString(), ["animspeed"] = speed,
    };

    public static JObject Camera(int id, string pos) => new()
    {
        ["pos"] = pos, ["rot"] = "10,0,0", ["scale"] = "1,1,1", ["centerpos"] = "0,1,0", ["id"] = id.ToString(),
        ["url"] = "", ["name"] = "", ["path"] = "K/Camera/ModelCamera",
        ["rect"] = new JObject { ["x"] = "0", ["y"] = "0", ["w"] = "1", ["h"] = "1" }, ["customDistance"] = "4",
    };

    public static JObject Audio(string server, int id, string name, string auto = "0") => new()
    {
        ["path"] = "K/Audio/CKAudio", ["id"] = id.ToString(), ["auto"] = auto,
        ["clips"] = new JArray(new JObject { ["key"] = "0", ["val"] = server + $"audio/{name}.ogg" }),
    };

    public static JObject LabelEntry(int id, string name) => new()
    {
        ["id"] = id.ToString(),
        ["info"] = new JArray(new JObject
        {
            ["enventid"] = "0", ["size"] = "160,56", ["heightrot"] = "0,0,0", ["lengthrot"] = "0,0,0", ["labelrot"] = "0,0,0",
            ["length"] = "80", ["height"] = "60", ["cameraid"] = SideCamera.ToString(), ["targetid"] = Athlete.ToString(),
            ["targetparth"] = "Athlete/Bip001", ["labelname"] = name, ["labelcontent"] = "",
        }),
    };

    /// <summary>Runs the sports loader on the page and waits until the window has entered its first mode.</summary>
    public void Load(JObject page)
    {
        StartLoad(page);
        World.RunUntil(() => Window.curState != SportStates.None, "the sports window's first mode");
    }

    /// <summary>
    /// Starts the sports loader on the page inside a frame, as the app starts it: the downloads it starts then
    /// call back on the logic thread, between frames, and not on a thread of the test runner racing the frames.
    /// </summary>
    public void StartLoad(JObject page) => World.InFrame(() =>
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        Page.Manager.InitKnowledgeManagerForSports(page);
    });

    /// <summary>Waits until every audio element of the page has its clip.</summary>
    public void WaitForNarration() => World.RunUntil(
        () => Page.Manager.audioDic.Keys.All(id => Page.Element(id).GetComponent<AudioSource>()!.clip != null), "the narration clips");

    public void Frames(int count) => World.Step(count);

    /// <summary>Runs <paramref name="action"/> inside the next frame, of the usual 1/60 s, as a pointer handler would run.</summary>
    public void Do(Action action)
    {
        var ran = false;
        using (World.Engine.Loop.Systems.OnPhase(FramePhase.Update, () =>
               {
                   if (ran)
                       return;
                   ran = true;
                   action();
               }))
            World.Step();
    }

    public AudioSource Source(int id) => Page.Element(id).GetComponent<AudioSource>()!;

    public bool Shows(Behaviour? part) => part != null && part.sceneObject.activeSelf;

    public void Dispose()
    {
        Page.Dispose();
        World.Dispose();
    }
}
