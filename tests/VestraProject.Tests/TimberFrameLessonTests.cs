/*
 * Walks a complete built lesson without a display, from its root bundle to its games, using the
 * same clicks, drags and button events a learner would cause. The constructor starts a content
 * server, opens the root bundle from disk and waits until the starter is ready, so each test
 * begins on the first model. Show switches the model by event, ClickOn and the pointer act on
 * screen points worked out from a camera, and OpenGame presses a button and waits for the game's
 * component. The helpers step a few frames after each action, because the lesson reacts over
 * frames and not at once.
 */
using System.Numerics;
using Knowpoint.ContentServer;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject.Tests;

/// <summary>
/// The sample lesson "中国古代建筑的木构架" (the sample city's folder "frame/") as the content pipeline builds it,
/// opened from its root bundle against the content server and walked headless: the tour, the joint naming, its
/// practice, the splicing and the video page.
/// </summary>
public sealed class TimberFrameLessonTests : IDisposable
{
    private readonly TempFolder _serverData = new("kp-city-server-");
    private readonly RunningContentServer _server;
    private readonly CityTestWorld _world = CityTestWorld.Start(waitsOnPeers: true);
    private readonly CKnowledgeManager _starter;
    private readonly PointerScript _pointer;

    public TimberFrameLessonTests()
    {
        _server = CityServers.StartServer(SampleCity.Served, _serverData.Path);
        // The folder is set before the root is instantiated, so the starter's first request
        // already goes to this server; only the root bundle is read directly from disk.
        CitySettings.UseFolder(_server.BaseAddress + "city/frame/");
        var bundle = AssetBundle.LoadFromFile(Path.Combine(SampleCity.Served, "city", "frame", SampleCity.RootBundle))!;
        SceneObject? root = null;
        // The event system is created ahead of the lesson, so it exists when the lesson's widgets
        // start.
        new SceneObject("EventSystem", typeof(EventSystem));
        _world.Engine.InFrame(() => root = Obj.Instantiate(bundle.LoadAsset<SceneObject>(SampleCity.RootAsset)!));
        _starter = root!.GetComponent<CKnowledgeManager>()!;
        _world.Engine.RunUntil(() => _starter.IsReady, "the lesson to be ready");
        _world.Engine.StepFrames(3);
        // The pointer steps the engine itself between its moves, so a drag passes through real
        // frames.
        _pointer = new PointerScript(_world.Input, () => _world.Engine.Step());
    }

    public void Dispose()
    {
        _world.Dispose();
        // The server must have stopped before its data folder is deleted. Dispose cannot await, so
        // it blocks here.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _serverData.Dispose();
    }

    [Fact]
    public void TheLessonOpensOnTheCourtyardWithItsHotspotsOutside()
    {
        var models = _starter.modelRootPath!;
        Assert.Equal(["CourtyardModel(Clone)", "TimberFrame(Clone)", "PavilionModel(Clone)"], Enumerable.Range(0, models.childCount).Select(i => models.GetChild(i).sceneObject.name));
        var tour = (KKPlugin_ClickShowAndMove)_starter.kKPlugin_ClickShowAndMove!;
        Assert.Equal(["影壁", "垂花门"], tour.outFollowWObj.Select(l => l.m_Text!.text));
        Assert.Equal(["正房", "厢房", "游廊"], tour.insideFollowWObj.Select(l => l.m_Text!.text));
        // One toggle for each of the three models listed above.
        Assert.Equal(3, _starter.m_CkBtnmgr!.m_PageToggle.Length);
    }

    private TipsMgr Tips => _starter.m_TipsMgr!;

    private Knowpoint.Engine.Rendering.Camera ModuleEye => _starter.cameraControl!.GetComponent<Knowpoint.Engine.Rendering.Camera>()!;

    private Transform Model(string path) => _starter.modelRootPath!.Find(path)!;

    /// <summary>
    /// World points become pointer positions here; the depth is dropped. Pass the camera that is
    /// rendering at that moment: the module's own, or the game's while a game is open.
    /// </summary>
    private static Vector2 ScreenOf(Knowpoint.Engine.Rendering.Camera eye, Vector3 world)
    {
        var screen = eye.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Switches by the same event the module listens for, so the module's own handling of a model
    /// change is exercised.
    /// </summary>
    private void Show(int index)
    {
        _world.Engine.InFrame(() => EventMgr.GetInst().EventTrigger(ListenerCode.SHOW_MODEL, index));
        _world.Engine.StepFrames(3);
    }

    private void Press(Button button)
    {
        _world.Engine.InFrame(button.onClick.Invoke);
        _world.Engine.StepFrames(2);
    }

    /// <summary>
    /// The screen point is worked out anew on each call, so a second click on the same world point
    /// still hits after the camera has moved.
    /// </summary>
    private void ClickOn(Vector3 world)
    {
        _pointer.Click(ScreenOf(ModuleEye, world));
        _world.Engine.StepFrames(2);
    }

    private T OpenGame<T>(Button button) where T : Behaviour
    {
        Press(button);
        T? game = null;
        // The condition assigns the game while it polls: OpenGame stays null during loading, and
        // the wait ends once the open game carries the wanted component.
        _world.Engine.RunUntil(() => (game = Tips.OpenGame?.GetComponent<T>()) != null, "the game " + typeof(T).Name + " to open");
        _world.Engine.StepFrames(2);
        return game!;
    }

    /// <summary>
    /// Only full opacity counts, so a label that is still fading is not shown.
    /// </summary>
    private static bool Shown(FollowWorldObj label) => label.canvasGroup!.alpha == 1f;

    /// <summary>
    /// Needs both the module's camera and the parent of the tips bar to be active; hiding either
    /// one makes it false.
    /// </summary>
    private bool ModuleShown => ModuleEye.sceneObject.activeSelf && Tips.transform.parent!.sceneObject.activeSelf;

    [Fact]
    public void TheDoorTakesTheCameraIntoTheYardWhereTheMainHallShowsAndItsLabelSpeaksAndDescribesIt()
    {
        var tour = (KKPlugin_ClickShowAndMove)_starter.kKPlugin_ClickShowAndMove!;
        var door = tour.m_FollowWoeldObj!;
        Assert.True(Shown(door) && door.isCanClick, "the door label outside");
        Assert.Contains(tour.outFollowWObj, Shown);

        Press(door.m_DoorBtn!);
        // Gives the camera a second of game time to travel before labels are judged from inside
        // the yard.
        _world.Engine.RunFor(TimeSpan.FromSeconds(1));

        Assert.Equal(StringExpand.TryParse(_starter.jsonStr!["inside"]!, "txt"), Tips.m_Txt!.text);
        var hall = tour.insideFollowWObj.Single(l => l.m_Text!.text == "正房");
        // The ray from the camera through the label only feeds the failure message below, where it
        // names whatever blocks the view.
        var sight = ModuleEye.ScreenPointToRay(ScreenOf(ModuleEye, hall.worldPos!.transform.position));
        Physics.Raycast(sight, out var seen);
        Assert.True(Shown(hall), $"the main hall from inside the yard; camera at {ModuleEye.transform.position} {ModuleEye.transform.eulerAngles}, hall at {hall.worldPos.transform.position}, the sight meets {seen.collider?.sceneObject.name}, isShow {hall.isShow}");
        Assert.DoesNotContain(tour.outFollowWObj, Shown);
        // Pressing the label has to come after the check that it shows, because the description
        // and the clicked colour are results of this press.
        Press(hall.m_DoorBtn!);
        Assert.Equal("正房坐北朝南，最高大，是长辈住的地方。", _starter.m_CkBtnmgr!.m_DecsText!.text);
        Assert.Equal(KKPlugin_ClickShowAndMove.ClickedLabel, hall.m_DoorBtn!.image!.color);
    }

    [Fact]
    public void JointNamingGoesFromTheHallsFrameToAPillarAndThePracticeTakesARightAndAWrongName()
    {
        Show(1);
        // Aims one unit above the node's origin.
        var node = Model("TimberFrame(Clone)/House/MingJian").position + new Vector3(0f, 1f, 0f);
        ClickOn(node);
        ClickOn(node);
        // The change from the whole frame to the row of pillars takes game time, so the parts are
        // checked only after it.
        _world.Engine.RunFor(TimeSpan.FromSeconds(1.1));
        _world.Engine.StepFrames(3);

        var joints = (KKPlugin_Click3DPos)_starter.kKPlugin_Click3DPos!;
        Assert.True(Model("TimberFrame(Clone)/minjupaijia").sceneObject.activeSelf);
        Assert.Equal(["明间前檐柱", "明间前金柱", "明间后金柱", "明间后檐柱"], joints.pillarTexts.Select(t => t.text));
        // The first pillar's cube is clicked, so the label that follows must carry the first of
        // the four names above.
        ClickOn(Model("TimberFrame(Clone)/minjupaijia/1/Cube1").position);
        Assert.True(joints.isShowNode);
        Assert.Equal("明间前檐柱", joints.followWorldObjBase!.m_Text!.text);
        Assert.NotNull(joints.jointTexts[0].GetComponent<BoxCollider>());

        var practice = OpenGame<TextSplitMgr>(Tips.m_PracticeModeBtn!);
        _world.Engine.RunFor(TimeSpan.FromSeconds(0.7));
        _world.Engine.StepFrames(3);

        Assert.False(ModuleShown);
        Assert.Equal("明间排架", practice.m_SplitName!.text);
        var labels = practice.scrollWindows!.GetComponent<DragImageMgr>()!.allImage;
        Assert.Equal("明间抱头梁", labels[0].mtxt!.text);
        // While the practice is open the module is hidden, so drop points have to be worked out
        // from the practice's own camera.
        var eye = practice.sceneObject.GetComponentInChildren<Knowpoint.Engine.Rendering.Camera>()!;
        var target = practice.jointTexts[0].transform.position;
        // The second label is dropped on the first joint and must stay white; the first label on
        // the same joint then takes the right colour. The wrong drop comes first, so it also
        // proves that a miss leaves the joint free.
        _pointer.Drag(PointerScript.CentreOf((RectTransform)labels[1].transform), ScreenOf(eye, target), 6);
        Assert.Equal(Color.white, labels[1].mtxt!.color);
        _pointer.Drag(PointerScript.CentreOf((RectTransform)labels[0].transform), ScreenOf(eye, target), 6);
        Assert.Equal(ImageDrag.RightColor, labels[0].mtxt!.color);

        Press(practice.m_BtnBackHome!);
        Assert.Null(Tips.OpenGame);
        Assert.True(ModuleShown);
    }

    [Fact]
    public void ThePavilionIsSplicedInThreeStepsToItsRoof()
    {
        Show(2);
        var game = OpenGame<ModelSplicingMgr>(Tips.m_Btn!);
        var eye = game.sceneObject.GetComponentInChildren<Knowpoint.Engine.Rendering.Camera>()!;
        // One ground point serves every drop and is computed once, so it holds only while the
        // camera stays still.
        var ground = ScreenOf(eye, game.transform.position + new Vector3(1.8f, 0f, -1.8f));

        for (var step = 0; step < 3; step++)
        {
            // The first step is open from the start; the later ones have to be switched on by
            // their toggle.
            if (step > 0)
            {
                _world.Engine.InFrame(() => game.StepTogsMgrList[step].isOn = true);
                _world.Engine.StepFrames(3);
            }
            // Labels are dragged in the order the step data lists them.
            foreach (var name in game.FyqStepsData.stepsDataList[step].StepsList)
            {
                // Single throws if no label or more than one carries the name, so a mismatch
                // between the data and the labels stops the test here.
                var label = game.DragLableMgrList.Single(l => l.GetComponentInChildren<Text>()!.text == name);
                _pointer.Drag(PointerScript.CentreOf((RectTransform)label.transform), ground, 6);
                _world.Engine.StepFrames(2);
            }
        }

        Assert.All(game.StepTogsMgrList, t => Assert.False(t.interactable));
        Assert.True(game.transform.Find("Pavilion/PavilionSteps/Step3/Roof")!.sceneObject.activeInHierarchy);
        Assert.False(ModuleShown);
    }

    [Fact]
    public void TheVideoPagePlaysTheFilmServedBesideThePageFileAndItsCloseButtonShowsTheModuleAgain()
    {
        var film = OpenGame<GeographicPosMgr>(Tips.m_Btn!);

        // The film's address has to be built from the folder given to UseFolder, not from the
        // server's root.
        Assert.Equal(_server.BaseAddress + "city/frame/timber-frame.mp4", film.m_CKVideoPlay!.med!.url);
        Press(film.m_Btn!);
        Assert.Null(Tips.OpenGame);
        Assert.True(ModuleShown);
    }
}
