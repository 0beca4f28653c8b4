/*
 * Builds the car lesson that the tests drive and gives them the moves of its user. Balloon and
 * Band choose the layout, the manager and the slot and drag components; the constructor wires
 * these together and runs two frames, so the scene is live when it returns. Place, DragPart and
 * Build then work the assembly through the scripted pointer, while AddBand and AddBalloon skip it
 * and open the test view directly. Slots and Parts share one index order, set by the layout
 * arrays.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Experiments.Cars;

/// <summary>
/// A car lesson built in code on a screen canvas named "ScienceCanvas": the car panel with its slots in a row and
/// the frame, the tool window below with one home per part, the tip line, the counts, the buttons and the test
/// view with its car at the start of the track.
/// </summary>
internal sealed class CarScene
{
    // Slot object names and the part names they take, in assembly order.
    public static readonly (string Slot, string Part)[] BalloonCar =
    [
        ("Img_Axle1", "Img_axle"), ("Img_Axle2", "Img_axle"),
        ("Img_CarWheel1", "Img_carwheel"), ("Img_CarWheel2", "Img_carwheel"), ("Img_CarWheel3", "Img_carwheel"), ("Img_CarWheel4", "Img_carwheel"),
        ("Img_Straw", "Img_straw"), ("Img_Ballon", "Img_balloon"), ("Img_Tape", "Img_tape"), ("Img_Rubber", "Img_rubber"),
    ];

    /// <summary>
    /// Axles and wheels match BalloonCar, so indices 0 to 5 mean the same in both; the seventh
    /// part, index 6, completes this car.
    /// </summary>
    public static readonly (string Slot, string Part)[] BandCar =
    [
        ("Img_Axle1", "Img_axle"), ("Img_Axle2", "Img_axle"),
        ("Img_CarWheel1", "Img_carwheel"), ("Img_CarWheel2", "Img_carwheel"), ("Img_CarWheel3", "Img_carwheel"), ("Img_CarWheel4", "Img_carwheel"),
        ("Img_Tape", "Img_tape"),
    ];

    private readonly AppTestWorld _world;

    private CarScene(AppTestWorld world, bool balloon)
    {
        _world = world;
        var layout = balloon ? BalloonCar : BandCar;
        new SceneObject("EventSystem", typeof(EventSystem));
        Canvas = new SceneObject("ScienceCanvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        Canvas.GetComponent<Canvas>()!.renderMode = RenderMode.ScreenSpaceOverlay;

        var managerObject = Rect("Manager", Canvas.transform, Vector2.Zero, Vector2.Zero);
        Manager = balloon
            ? managerObject.sceneObject.AddComponent<SpecialSienceCarManager03_07>()
            : managerObject.sceneObject.AddComponent<SpecialSienceCarManager03_08>();
        Tips = managerObject.sceneObject.AddComponent<AudioSource>();
        Manager.m_AudioSourceTips = Tips;
        // The balloon car's tips use clip indices 0 to 5, so six clips are needed.
        for (var i = 0; i < 6; i++)
            Manager.AudioClipsTips.Add(AudioClip.Create("tip" + i, 22050, 1, 22050));

        CarGame = Rect("CarGame", Canvas.transform, Vector2.Zero, new Vector2(1920f, 1080f)).sceneObject;
        var carParent = Rect("CarParent", CarGame.transform, new Vector2(0f, 200f), new Vector2(1600f, 300f));
        Manager.m_CarParent = carParent.sceneObject;
        // A sibling of the slots under the manager's car parent, so a count over that parent's
        // children meets the frame as well.
        Frame = Rect(SpecialSienceCarManager.CarFrameName, carParent, new Vector2(0f, -120f), new Vector2(600f, 40f), typeof(Image)).sceneObject;
        // Gives the frame a child, so that it looks as filled as a slot with a part in it.
        Rect("Body", Frame.transform, Vector2.Zero, new Vector2(600f, 40f), typeof(Image));

        ToolWindow = Rect(SpecialSienceUIDrop.ToolWindowName, Canvas.transform, new Vector2(0f, -400f), new Vector2(1800f, 200f), typeof(Image));
        Manager.m_ToolParent = ToolWindow.sceneObject;

        // Groups the slots by part name, because a part is handed all the slots made for its name:
        // two for Img_axle, four for Img_carwheel.
        var slotsByPart = new Dictionary<string, List<SceneObject>>();
        for (var i = 0; i < layout.Length; i++)
        {
            var (slotName, partName) = layout[i];
            // Ten slot centres run from -720 to 720 in steps of 160, so slots 100 wide keep gaps
            // of 60 and a drop point lies over one at most.
            var slot = Rect(slotName, carParent, new Vector2(-720f + i * 160f, 60f), new Vector2(100f, 100f), typeof(Image));
            var component = balloon ? (CarSlot)slot.sceneObject.AddComponent<SpecialSienceUISolt>() : slot.sceneObject.AddComponent<SpecialSienceUISolt0308>();
            component.m_GameName = partName;
            Slots.Add(slot);
            if (!slotsByPart.TryGetValue(partName, out var list))
                slotsByPart[partName] = list = [];
            list.Add(slot.sceneObject);
        }
        // A second loop, since each part needs the finished slot list of its kind: the first axle
        // must already know the second axle's slot.
        for (var i = 0; i < layout.Length; i++)
        {
            var home = Rect("Home" + i, ToolWindow, new Vector2(-800f + i * 170f, 0f), new Vector2(90f, 90f));
            var part = Rect(layout[i].Part, home, Vector2.Zero, new Vector2(80f, 80f), typeof(Image), typeof(CanvasGroup));
            var drop = balloon ? (SpecialSienceUIDrop)part.sceneObject.AddComponent<SpecialScienceDrap0307>() : part.sceneObject.AddComponent<SpecialScienceDrap0308>();
            // The part goes back to this home when it is let go over the tool window, wherever in
            // the window that is.
            drop.m_PreviousParent = home.sceneObject;
            drop.m_Size = new Vector2(100f, 100f);
            drop.m_cGameObject = [.. slotsByPart[layout[i].Part]];
            Parts.Add(part);
        }

        Toast = Rect("Toast", Canvas.transform, new Vector2(0f, 480f), new Vector2(1200f, 60f), typeof(Text)).sceneObject.GetComponent<Text>()!;
        Manager.m_ToastText = Toast;
        // The axle count exists in the balloon scene alone; with the band, m_TextAxle stays unset.
        if (balloon)
            Manager.m_TextAxle = Rect("Axles", ToolWindow, new Vector2(-860f, 80f), new Vector2(60f, 30f), typeof(Text)).sceneObject.GetComponent<Text>();
        Manager.m_TextCarwheel = Rect("Wheels", ToolWindow, new Vector2(-780f, 80f), new Vector2(60f, 30f), typeof(Text)).sceneObject.GetComponent<Text>();
        Manager.m_RestartButton = Button("Restart", new Vector2(700f, 480f));
        Manager.m_TestCarButton = Button("TestCar", new Vector2(850f, 480f));
        // Starts the test button locked, as IsTestUnlocked reads this flag; left on, it would
        // report the button unlocked before any part is seated.
        TestButtonImage.raycastTarget = false;
        Manager.m_ExitButton = Button("Exit", new Vector2(-850f, 480f));
        Manager.m_BackTestCarButton = Button("Back", new Vector2(-700f, 480f));
        Manager.m_Effect = Rect("Effect", Canvas.transform, Vector2.Zero, new Vector2(400f, 400f)).sceneObject;
        Manager.m_Effect.transform.localScale = Vector3.Zero;
        var test = Rect("TestCarGame", Canvas.transform, Vector2.Zero, new Vector2(1920f, 1080f));
        Manager.m_TestCarGame = test.sceneObject;
        Rect("Track", test, new Vector2(0f, -100f), new Vector2(1600f, 20f), typeof(Image));
        // Stands at StartX, because the band gesture ignores a drag while the car is away from its
        // start.
        Car = Rect("TestCar", test, new Vector2(SpecialScienceDragGameBase.StartX, 0f), new Vector2(200f, 100f), typeof(Image));
        // Steps only after the last reference is set, so code run in these frames finds the whole
        // scene.
        world.Step(2);
    }

    public SceneObject Canvas { get; }

    public SpecialSienceCarManager Manager { get; }

    public AudioSource Tips { get; }

    public SceneObject CarGame { get; }

    public SceneObject Frame { get; }

    public RectTransform ToolWindow { get; }

    public RectTransform Car { get; }

    public Text Toast { get; }

    /// <summary>The slots in assembly order.</summary>
    public List<RectTransform> Slots { get; } = [];

    /// <summary>The parts in assembly order, part k made for slot k.</summary>
    public List<RectTransform> Parts { get; } = [];

    public Image TestButtonImage => Manager.m_TestCarButton!.sceneObject.GetComponent<Image>()!;

    public bool IsTestUnlocked => TestButtonImage.raycastTarget;

    /// <summary>The test view opened at once, with the band gesture on it, six turn pictures a row and the car's tap.</summary>
    public SpecialScienceDragRubber AddBand()
    {
        // The gesture is attached before its references are set, so the world must not be stepped
        // until the Step at the end.
        var band = Gesture<SpecialScienceDragRubber>("Band");
        band.m_TestCarTrans = Car.sceneObject;
        band.m_specialScienceMoveCarImg = Car.sceneObject.GetComponent<Image>();
        band.m_TranTurnTips = Rect("TurnTips", band.transform, new Vector2(0f, 80f), new Vector2(80f, 40f)).sceneObject;
        band.m_TxtTurnValue = Rect("TurnValue", band.m_TranTurnTips.transform, Vector2.Zero, new Vector2(80f, 40f), typeof(Text)).sceneObject.GetComponent<Text>();
        // Six pictures a row match the six turns at which winding stops.
        band.m_RubberBelowTurn = TurnRow("Below", band.transform, -30f);
        band.m_RubberUpTurn = TurnRow("Up", band.transform, 30f);
        _world.Step(2);
        return band;
    }

    /// <summary>The test view opened at once, with the balloon gesture, the straw on the car and the two straw toggles (thick on).</summary>
    public SpecialScienceDragTape AddBalloon()
    {
        var balloon = Gesture<SpecialScienceDragTape>("Balloon");
        balloon.m_TestCarTrans = Car.sceneObject;
        balloon.m_specialScienceMoveCarImg = Car.sceneObject.GetComponent<Image>();
        // A child of the car, so that it travels along. Its height of 15 is also the thick
        // straw's; choosing the thin one ends in 6.
        balloon.m_SpOnCarStraw = Rect("Straw", Car, Vector2.Zero, new Vector2(150f, 15f), typeof(Image));
        balloon.m_TranTapeTips = Rect("TapeTips", balloon.transform, new Vector2(0f, 80f), new Vector2(80f, 40f)).sceneObject;
        balloon.m_TxtTapeValue = Rect("TapeValue", balloon.m_TranTapeTips.transform, Vector2.Zero, new Vector2(80f, 40f), typeof(Text)).sceneObject.GetComponent<Text>();
        var group = Rect("Straws", Manager.m_TestCarGame!.transform, new Vector2(600f, 300f), new Vector2(200f, 100f), typeof(ToggleGroup)).sceneObject.GetComponent<ToggleGroup>()!;
        balloon.m_ThinStraw = StrawToggle("Thin", group, new Vector2(0f, 30f));
        balloon.m_ThcikStraw = StrawToggle("Thick", group, new Vector2(0f, -30f));
        // Gives the runs a known straw to start with; a test that picks the straw itself sets both
        // toggles.
        balloon.m_ThcikStraw.isOn = true;
        _world.Step(2);
        return balloon;
    }

    /// <summary>The gesture's centre on the screen.</summary>
    public static Vector2 CentreOf(Behaviour gesture) => PointerScript.CentreOf((RectTransform)gesture.transform);

    public static CarScene Balloon(AppTestWorld world) => new(world, balloon: true);

    public static CarScene Band(AppTestWorld world) => new(world, balloon: false);

    /// <summary>Drags part <paramref name="part"/> onto slot <paramref name="slot"/> and lets the seating tweens end.</summary>
    public void Place(int part, int slot)
    {
        var from = PointerScript.CentreOf(Parts[part]);
        var to = PointerScript.CentreOf(Slots[slot]);
        // Through a point aside, so a part let go on its slot before still makes a drag.
        _world.Pointer.DragAlong(from, from + new Vector2(40f, -40f), from + new Vector2(80f, -80f), to);
        // Waits for the tweens, because a part's parent and place are read straight after this
        // returns.
        _world.Step(70);
    }

    /// <summary>Drags part <paramref name="part"/> to a screen point and lets it go there.</summary>
    public void DragPart(int part, Vector2 to)
    {
        // Goes straight to the target, without Place's detour, so the target must differ from
        // where the part lies now to make a drag.
        _world.Pointer.Drag(PointerScript.CentreOf(Parts[part]), to, steps: 6);
        _world.Step(70);
    }

    /// <summary>Places every part on its own slot, in order, up to (not including) <paramref name="count"/>.</summary>
    public void Build(int count)
    {
        // Order matters: wheels are refused until both axles are seated, and the band until all
        // four wheels are. Build(5) on the band car therefore leaves it one wheel short.
        for (var i = 0; i < count; i++)
            Place(i, i);
    }

    /// <summary>
    /// Compares the parent and not the position, since a refused part can lie exactly on its slot.
    /// It asks for the part's own slot: a wheel seated in another wheel's slot gives false.
    /// </summary>
    public bool IsSeated(int part) => Parts[part].parent == Slots[part];

    private T Gesture<T>(string name) where T : SpecialScienceDragGameBase
    {
        // Opens the view by hand, so tests of the run need no assembled car.
        var test = Manager.m_TestCarGame!;
        test.SetActive(true);
        test.transform.localScale = Vector3.One;
        Car.sceneObject.AddComponent<SpecialScienceMoveCar>().m_Car = Car.sceneObject;
        // Both gestures are put at the same spot, so after AddBand and AddBalloon the later one
        // covers the earlier and takes the drag.
        return Rect(name, test.transform, new Vector2(0f, 250f), new Vector2(120f, 120f), typeof(Image), typeof(CanvasGroup)).sceneObject.AddComponent<T>();
    }

    private static SceneObject TurnRow(string name, Transform parent, float y)
    {
        var row = Rect(name, parent, new Vector2(0f, y), new Vector2(120f, 20f));
        // Centres lie at -50, -30 and so on to 50, within the row's width of 120; the pictures
        // start inactive, as no turn is wound yet.
        for (var i = 0; i < 6; i++)
            Rect("Turn" + i, row, new Vector2(-50f + i * 20f, 0f), new Vector2(16f, 16f), typeof(Image)).sceneObject.SetActive(false);
        return row.sceneObject;
    }

    private static Toggle StrawToggle(string name, ToggleGroup group, Vector2 at)
    {
        var toggle = Rect(name, group.transform, at, new Vector2(160f, 40f), typeof(Image), typeof(Toggle)).sceneObject.GetComponent<Toggle>()!;
        // Sharing a group makes the toggles exclusive: turning one on turns the other off.
        toggle.group = group;
        return toggle;
    }

    private Button Button(string name, Vector2 at) =>
        Rect(name, Canvas.transform, at, new Vector2(120f, 60f), typeof(Image), typeof(Button)).sceneObject.GetComponent<Button>()!;

    private static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size, params Type[] components)
    {
        // RectTransform is put in the list so that the object's transform is one, which the cast
        // below depends on.
        var go = new SceneObject(name, [typeof(RectTransform), .. components]);
        var rect = (RectTransform)go.transform;
        // The parent comes first, as anchoredPosition is measured against it.
        rect.SetParent(parent, worldPositionStays: false);
        rect.sizeDelta = size;
        rect.anchoredPosition = at;
        return rect;
    }
}
