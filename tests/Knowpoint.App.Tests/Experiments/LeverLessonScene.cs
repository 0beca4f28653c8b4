/*
 * Builds the lever lesson as one tree of template objects and wires the lesson's components to
 * each other. Build makes the root canvas first, then the decoration, the table, the text panels
 * and the beam with its controller, and last the placing step, which takes the game node, table
 * and title made before it. Node, Picture, Label and ButtonWith are the shared building blocks;
 * the other helpers combine them and mostly return the component or node that their caller stores
 * in a field. Positions are in reference pixels, measured from the middle of the parent unless a
 * helper sets other anchors.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Lever;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>
/// The lever-balance lesson's scene as its author lays it out, for the 1920 x 1080 reference: the placing step, the
/// beam with six hooks an arm (1 to 6 cm, 100 px a centimetre), the two sliders, the tray, the recycle area, the
/// effects, the table and the text panels. Built as a template; the lesson bundle's prefab is written from it.
/// </summary>
internal static class LeverLessonScene
{
    public const string Name = "k8101";
    public const float PixelsPerCentimetre = 100f;
    public const int Hooks = 6;
    /// <summary>
    /// Measured from the middle of the canvas. The desk, post, sliders, tray, recycle area and
    /// messages take their x from it and move along when X changes; their y values are separate
    /// numbers and must be adjusted by hand when Y changes.
    /// </summary>
    public static readonly Vector2 BeamCentre = new(-120f, 150f);
    /// <summary>
    /// Half the length is 630 px. The outermost hook is centred at 600 px and is 60 px wide, so its
    /// outer edge meets the end of the beam exactly; more hooks or a larger scale need a longer
    /// beam.
    /// </summary>
    public const float BeamLength = 1260f;
    public const float WeightHeight = 40f;

    /// <summary>The weights' forces in the lesson, in tray order (their names pick the pools: 5, 10, 15, 20).</summary>
    public static readonly int[] LessonForces = [5, 10, 15, 20];

    /// <summary>
    /// Read with the same index as the forces, so a fifth force would throw. The names stay fixed
    /// when other forces are passed: [3, 8] gives Weight5 a force of 3 and Weight10 a force of 8.
    /// </summary>
    private static readonly string[] TemplateNames = ["Weight5", "Weight10", "Weight15", "Weight20"];

    private static readonly Color Ink = new(0.16f, 0.2f, 0.26f, 1f);
    private static readonly Color Paper = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Red = new(0.86f, 0.16f, 0.12f, 1f);
    private static readonly Color Blue = new(0.13f, 0.42f, 0.82f, 1f);
    private static readonly Color Green = new(0.1f, 0.55f, 0.25f, 1f);

    /// <param name="forces">The weights' forces, one template each (at most four).</param>
    /// <param name="sprite">The lesson's pictures by name ("lever-beam", "lever-weight", "lever-stand", "lever-desk"); none draws plain rects.</param>
    /// <param name="clip">Its narration by name ("level-done", "lever-intro").</param>
    public static SceneObject Build(int[]? forces = null, Func<string, Sprite?>? sprite = null, Func<string, AudioClip?>? clip = null)
    {
        // Omitted arguments are replaced here, so the code below can call sprite and clip without
        // null checks; each then returns null, which leaves plain colours and empty clip fields.
        forces ??= LessonForces;
        sprite ??= _ => null;
        clip ??= _ => null;
        var root = Node(Name, null, Vector2.Zero, Vector2.Zero, stretch: true, typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster), typeof(AudioSource));
        root.GetComponent<AudioSource>()!.playOnAwake = false;
        root.GetComponent<Canvas>()!.renderMode = RenderMode.ScreenSpaceOverlay;
        // A negative order places this canvas behind overlay canvases that keep the default order
        // of 0.
        root.GetComponent<Canvas>()!.sortingOrder = -2;
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        // At 0.5 the scale weighs the screen's width and height equally, so neither alone decides
        // the size on screens of another shape.
        scaler.matchWidthOrHeight = 0.5f;

        // Pictures that are only decoration opt out of raycasts, so they cannot take a press or a
        // drop from a control they overlap. The recycle area leaves the flag alone, because a
        // dragged weight has to hit it.
        Picture(Node("Background", root, Vector2.Zero, Vector2.Zero, stretch: true), new Color(0.88f, 0.92f, 0.95f, 1f), null).raycastTarget = false;
        Picture(Node("Desk", root, new Vector2(BeamCentre.X, -250f), new Vector2(980f, 60f)), Color.white, sprite("lever-desk")).raycastTarget = false;
        var title = Label(Node("Title", root, new Vector2(0f, 500f), new Vector2(900f, 70f)), "探究杠杆的平衡条件", 44, Ink);

        var game = Node("LeverGame", root, Vector2.Zero, Vector2.Zero, stretch: true);
        // The table has to exist before the lever, whose controller keeps a reference to it.
        var table = BuildTable(root);
        BuildPanels(root);
        var controller = BuildLever(game, table, forces, sprite);
        controller.m_AudioSource = root.GetComponent<AudioSource>();
        controller.m_AudioClip = clip("level-done");
        controller.m_ContentAudioClip = clip("lever-intro");
        var listen = ButtonWith(Node("Listen", root, new Vector2(690f, 500f), new Vector2(150f, 60f)), "听讲解");
        // A persistent call holds its target and method name as data, so it can be written into
        // the prefab, which a delegate added at run time could not. Using nameof keeps the name
        // right when the method is renamed.
        listen.onClick.persistentCalls.Add(new PersistentCall { target = controller, methodName = nameof(TDRotation.PlayContentAudio), mode = PersistentCall.ArgumentMode.Void });
        BuildPlacingStep(root, game, table.sceneObject, title, sprite);
        return root;

        // Fills the controller's fields as each part is made, and returns it so that Build can add
        // the audio. The beam's node comes before the arms because each hook stores the
        // controller.
        TDRotation BuildLever(SceneObject lever, PhyTableManager tableManager, int[] weightForces, Func<string, Sprite?> picture)
        {
            // Drawn at the dragged stand's width, its knob on the beam's pivot and its foot on the desk top.
            Picture(Node("Post", lever, new Vector2(BeamCentre.X, -19f), new Vector2(180f, 412f)), Color.white, picture("lever-stand")).raycastTarget = false;
            var guide = Label(Node("Guide", lever, new Vector2(BeamCentre.X, 420f), new Vector2(1240f, 60f)), TDRotation.LevelFirstGuide, 30, Ink);
            var beamObject = Node("Beam", lever, BeamCentre, new Vector2(BeamLength, 24f), stretch: false, typeof(TDRotation));
            Picture(beamObject, new Color(0.72f, 0.5f, 0.26f, 1f), picture("lever-beam")).raycastTarget = false;
            var beam = beamObject.GetComponent<TDRotation>()!;
            beam.m_fvalue = 0.1f;
            // The arms, the pivot and the four measuring frames are children of the beam, so they
            // turn with it. The sliders, tray, messages and buttons hang under the lever node and
            // stay level when the beam tilts.
            var left = Arm(beamObject, "LeftArm", -1, beam);
            var right = Arm(beamObject, "RightArm", 1, beam);
            Picture(Node("Pivot", beamObject, Vector2.Zero, new Vector2(22f, 22f)), Ink, null).raycastTarget = false;
            beam.m_LeftLeverValue = left;
            beam.m_RightLeverValue = right;
            beam.m_WeightFrameL = ForceFrame(beamObject, "WeightFrameL");
            beam.m_WeightFrameR = ForceFrame(beamObject, "WeightFrameR");
            beam.m_LeverLenghtL = ArmFrame(beamObject, "LeverLenghtL", 1f);
            beam.m_LeverLenghtR = ArmFrame(beamObject, "LeverLenghtR", 0f);
            beam.m_sliderLeft = Adjuster(lever, "SliderLeft", new Vector2(BeamCentre.X - 460f, 290f), "左端平衡螺母");
            beam.m_sliderRight = Adjuster(lever, "SliderRight", new Vector2(BeamCentre.X + 460f, 290f), "右端平衡螺母");

            var trayPanel = Picture(Node("TrayPanel", lever, new Vector2(BeamCentre.X - 350f, -400f), new Vector2(560f, 150f)), Paper, null);
            trayPanel.raycastTarget = false;
            Label(Node("TrayTitle", trayPanel.sceneObject, new Vector2(0f, 52f), new Vector2(540f, 40f)), "钩码（拖到挂钩上）", 26, Ink);
            var tray = Node("Tray", trayPanel.sceneObject, new Vector2(0f, -14f), new Vector2(540f, 80f), stretch: false, typeof(HorizontalLayoutGroup));
            var layout = tray.GetComponent<HorizontalLayoutGroup>()!;
            layout.childAlignment = TextAnchor.MiddleCenter;
            layout.spacing = 40f;
            // With control and expansion off, the group only positions the weights and leaves
            // their size alone. Four weights 64 px wide with three gaps of 40 take 376 px of the
            // tray's 540.
            layout.childControlWidth = layout.childControlHeight = false;
            layout.childForceExpandWidth = layout.childForceExpandHeight = false;
            beam.trans_WightItemContainer = tray;
            for (var i = 0; i < weightForces.Length; i++)
                beam.m_Wight.Add(Weight(tray, TemplateNames[i], weightForces[i], picture));
            // Parked out of sight: the reference screen ends 540 px below its middle, and this
            // node sits at 900.
            beam.m_WightPool = Node("WeightPool", lever, new Vector2(0f, -900f), Vector2.Zero);

            var recycle = Node("Recycle", lever, new Vector2(BeamCentre.X + 370f, -400f), new Vector2(380f, 150f), stretch: false, typeof(LeverRecyle));
            Picture(recycle, new Color(0.98f, 0.86f, 0.84f, 0.95f), null);
            Label(Node("Text", recycle, Vector2.Zero, new Vector2(360f, 130f)), "把钩码拖到这里取下", 28, Red);
            beam.m_WeightRecyle = recycle;

            var fail = Node("FailEffect", lever, Vector2.Zero, new Vector2(90f, 90f));
            Picture(fail, new Color(1f, 1f, 1f, 0.9f), null).raycastTarget = false;
            Label(Node("Cross", fail, Vector2.Zero, new Vector2(90f, 90f)), "×", 72, Red);
            // Hidden by zero scale, not by deactivation, so raising the scale is what shows it.
            // The success text starts the same way, while the hint box made between them is built
            // at full scale.
            fail.transform.localScale = Vector3.Zero;
            beam.m_FailEffect = fail;
            var hint = Node("TxtEffect", lever, new Vector2(BeamCentre.X, 350f), new Vector2(900f, 56f));
            Picture(hint, new Color(1f, 0.96f, 0.8f, 0.95f), null).raycastTarget = false;
            Label(Node("Text", hint, Vector2.Zero, new Vector2(880f, 56f)), "移动钩码悬挂的位置，使杠杆在水平位置平衡", 28, Ink);
            beam.m_TxtEffect = hint;
            // Centred on the same point as the hint box, so the two overlap if both are visible.
            var success = Label(Node("SuccessEffect", lever, new Vector2(BeamCentre.X, 350f), new Vector2(600f, 80f)), "杠杆平衡了！", 56, Green);
            success.transform.localScale = Vector3.Zero;
            beam.m_SuccessEffect = success.sceneObject;

            beam.m_TextGuide = guide;
            beam.m_phyTableManager = tableManager;
            beam.btn_Restart = ButtonWith(Node("NextMeasurement", lever, new Vector2(720f, 110f), new Vector2(260f, 64f)), "下一次测量");
            beam.m_BtnBackInterface = ButtonWith(Node("Relevel", lever, new Vector2(860f, 500f), new Vector2(150f, 60f)), "重新调平");
            // Shares its centre with NextMeasurement, so the two should not be shown together. The
            // controller gets this container as well as the button inside it; hiding the container
            // hides the button too.
            var allDone = Node("AllButton", lever, new Vector2(720f, 110f), new Vector2(420f, 64f));
            beam.m_BtnRestart = ButtonWith(Node("Restart", allDone, Vector2.Zero, new Vector2(260f, 64f)), "重新实验");
            beam.m_AllButton = allDone;
            return beam;
        }
    }

    /// <summary>
    /// Makes one arm with a hook at each whole centimetre. The side is -1 or 1 and only mirrors the
    /// offset: hook 4 stands at x = -400 on the left and 400 on the right, while its stored length
    /// is 4 on both, so lengths are never negative.
    /// </summary>
    private static LeverValueManager Arm(SceneObject beam, string name, int side, TDRotation controller)
    {
        var arm = Node(name, beam, Vector2.Zero, Vector2.Zero, stretch: true, typeof(LeverValueManager));
        var manager = arm.GetComponent<LeverValueManager>()!;
        manager.m_Parent = arm;
        for (var cm = 1; cm <= Hooks; cm++)
        {
            var hook = Node("Hook" + cm, arm, new Vector2(side * cm * PixelsPerCentimetre, -12f), new Vector2(60f, 90f), stretch: false,
                typeof(Image), typeof(CanvasGroup), typeof(PhyUISlot));
            // Zero alpha makes the hook invisible but keeps its Image, which gives the pointer a
            // 60 x 90 area to hit.
            hook.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0f);
            // The hook starts closed to the pointer: until this flag is turned on, a raycast
            // passes through it and no drop can land there.
            hook.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
            var slot = hook.GetComponent<PhyUISlot>()!;
            slot.m_LeverValue.lenghtValue = cm;
            slot.m_TDRotation = controller;
            slot.isLeft = side < 0;
            slot.isRight = side > 0;
        }
        return manager;
    }

    /// <summary>
    /// Makes one weight template, with the force both in its label and in its drag component. The
    /// two must agree, since the pupil reads one and the physics uses the other.
    /// </summary>
    private static PhyUIDrag Weight(SceneObject tray, string name, int force, Func<string, Sprite?> sprite)
    {
        var weight = Node(name, tray, Vector2.Zero, new Vector2(64f, WeightHeight), stretch: false, typeof(Image), typeof(CanvasGroup), typeof(PhyUIDrag));
        var image = weight.GetComponent<Image>()!;
        image.sprite = sprite("lever-weight");
        // White leaves a picture untinted; without one, the grey block keeps the white force label
        // readable.
        image.color = sprite("lever-weight") == null ? new Color(0.45f, 0.48f, 0.52f, 1f) : Color.white;
        Label(Node("Force", weight, Vector2.Zero, new Vector2(64f, WeightHeight)), force + "N", 20, Color.white);
        // A plain number here, in newtons as on the label, whereas the hook's field of the same
        // name is a value with parts, of which Arm sets the length.
        weight.GetComponent<PhyUIDrag>()!.m_LeverValue = force;
        // Switched off last, once it is complete. An inactive child gets no place from the layout
        // group and cannot be dragged, so a weight has to be activated before it appears in the
        // tray.
        weight.SetActive(false);
        return weight.GetComponent<PhyUIDrag>()!;
    }

    /// <summary>
    /// Makes the red bar that marks the height of a load, with its reading beside it. It starts one
    /// weight high and hidden by zero scale, which hides the label as well.
    /// </summary>
    private static RectTransform ForceFrame(SceneObject beam, string name)
    {
        var frame = Node(name, beam, Vector2.Zero, new Vector2(5f, WeightHeight));
        var rect = (RectTransform)frame.transform;
        // A pivot outside the rect shifts the bar sideways: -7 times the 5 px width puts its left
        // edge 35 px right of its position, 3 px clear of a 64 px weight centred there. The shift
        // grows with the width, so changing one means changing the other. The 1 fixes the top
        // edge, so added height extends downwards.
        rect.pivot = new Vector2(-7f, 1f);
        Picture(frame, Red, null).raycastTarget = false;
        var text = Label(Node("Text", frame, Vector2.Zero, new Vector2(130f, 40f)), "", 28, Red);
        var label = (RectTransform)text.transform;
        // Tied to the bar's top right corner by the label's own top left corner, the reading
        // starts 6 px right of the bar and stays level with its top when the bar grows.
        label.anchorMin = label.anchorMax = new Vector2(1f, 1f);
        label.pivot = new Vector2(0f, 1f);
        label.anchoredPosition = new Vector2(6f, 0f);
        text.alignment = TextAnchor.UpperLeft;
        frame.transform.localScale = Vector3.Zero;
        return rect;
    }

    /// <summary>
    /// Makes the blue strip that marks an arm's length, with no width at first. A pivotX of 1 fixes
    /// the right edge and 0 the left, so each strip grows outwards from the beam's middle: at a
    /// width of 400 px, or 4 cm, the left one covers -400 to 0 and the right one 0 to 400.
    /// </summary>
    private static RectTransform ArmFrame(SceneObject beam, string name, float pivotX)
    {
        var frame = Node(name, beam, Vector2.Zero, new Vector2(0f, 20f));
        var rect = (RectTransform)frame.transform;
        rect.pivot = new Vector2(pivotX, 0f);
        Picture(frame, new Color(Blue.r, Blue.g, Blue.b, 0.55f), null).raycastTarget = false;
        var text = Label(Node("Text", frame, Vector2.Zero, new Vector2(220f, 40f)), "", 28, Blue);
        var label = (RectTransform)text.transform;
        // Anchored to the middle of the strip's top edge, the reading stays centred over the arm
        // whatever the width, 30 px above it.
        label.anchorMin = label.anchorMax = new Vector2(0.5f, 1f);
        label.pivot = new Vector2(0.5f, 0f);
        label.anchoredPosition = new Vector2(0f, 30f);
        frame.transform.localScale = Vector3.Zero;
        return rect;
    }

    /// <summary>
    /// Builds a slider from the parts the component expects, and assigns them once they exist. The
    /// hint and caption are children of the slider's node, so they move and hide with it.
    /// </summary>
    private static Slider Adjuster(SceneObject parent, string name, Vector2 at, string caption)
    {
        var holder = Node(name, parent, at, new Vector2(300f, 30f), stretch: false, typeof(Slider));
        var background = Node("Background", holder, Vector2.Zero, Vector2.Zero, stretch: true);
        Picture(background, new Color(0.75f, 0.78f, 0.82f, 1f), null);
        // The slider moves the fill and the handle by their anchors within their parent, so each
        // needs an area that spans the whole track.
        var fillArea = Node("Fill Area", holder, Vector2.Zero, Vector2.Zero, stretch: true);
        var fill = Node("Fill", fillArea, Vector2.Zero, Vector2.Zero, stretch: true);
        Picture(fill, Blue, null);
        var handleArea = Node("Handle Slide Area", holder, Vector2.Zero, Vector2.Zero, stretch: true);
        var handle = Node("Handle", handleArea, Vector2.Zero, new Vector2(36f, 48f));
        Picture(handle, Ink, null);
        var hint = Node("Hint", holder, new Vector2(0f, -48f), new Vector2(300f, 40f));
        Picture(hint, new Color(1f, 0.93f, 0.6f, 0.95f), null).raycastTarget = false;
        Label(Node("Text", hint, Vector2.Zero, new Vector2(300f, 40f)), "拖动滑块调节平衡", 22, Ink);
        Label(Node("Caption", holder, new Vector2(0f, 62f), new Vector2(300f, 40f)), caption, 24, Ink);
        var slider = holder.GetComponent<Slider>()!;
        slider.minValue = 0f;
        slider.maxValue = 5f;
        // Whole numbers from 0 to 5 give the slider six stops and no values between them.
        slider.wholeNumbers = true;
        slider.fillRect = (RectTransform)fill.transform;
        slider.handleRect = (RectTransform)handle.transform;
        slider.targetGraphic = handle.GetComponent<Image>();
        return slider;
    }

    private static PhyTableManager BuildTable(SceneObject root)
    {
        var table = Node("Table", root, new Vector2(720f, 310f), new Vector2(420f, 300f), stretch: false, typeof(PhyTableManager));
        Picture(table, Paper, null).raycastTarget = false;
        var manager = table.GetComponent<PhyTableManager>()!;
        // The heading is drawn as row 0 but stays out of m_TableList, so index 0 of that list is
        // Row1, the first measurement. Only the number column of the three data rows has text at
        // the start.
        Row(table, "Heading", 0, ["次数", "F1/N", "L1/cm", "F2/N", "L2/cm"]);
        for (var r = 1; r <= 3; r++)
            manager.m_TableList.Add(Row(table, "Row" + r, r, [r.ToString(System.Globalization.CultureInfo.InvariantCulture), "", "", "", ""]));
        return manager;
    }

    /// <summary>
    /// Makes one row of cells. With a step of 75 px, rows 0 to 3 sit at 112.5, 37.5, -37.5 and
    /// -112.5, which fills the 300 px table evenly; a fifth row would fall outside it.
    /// </summary>
    private static SceneObject Row(SceneObject table, string name, int index, string[] texts)
    {
        var row = Node(name, table, new Vector2(0f, 112.5f - index * 75f), new Vector2(410f, 70f));
        for (var c = 0; c < texts.Length; c++)
        {
            var width = c == 0 ? 70f : 85f;
            // The first column is 70 px wide and covers -205 to -135; the others follow at 85 px
            // each, so column 1 is centred at -92.5 and column 4 at 162.5, ending at 205. Cells
            // are drawn 4 px narrower to leave a gap.
            var x = c == 0 ? -170f : -92.5f + (c - 1) * 85f;
            var cell = Node(c == 0 ? "Header" : "Cell" + c, row, new Vector2(x, 0f), new Vector2(width - 4f, 66f));
            Picture(cell, index == 0 ? new Color(0.86f, 0.9f, 0.95f, 1f) : Color.white, null).raycastTarget = false;
            Label(Node("Text", cell, Vector2.Zero, new Vector2(width - 4f, 66f)), texts[c], index == 0 ? 22 : 30, Ink);
        }
        return row;
    }

    /// <summary>
    /// Stacks three text panels under one layout group and gives the page component the rect and
    /// text of each. Panels are created at zero because the group places them, 8 px apart.
    /// </summary>
    private static void BuildPanels(SceneObject root)
    {
        var panels = Node("Panels", root, new Vector2(720f, -235f), new Vector2(420f, 590f), stretch: false, typeof(VerticalLayoutGroup), typeof(PhyExperime));
        var layout = panels.GetComponent<VerticalLayoutGroup>()!;
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var page = panels.GetComponent<PhyExperime>()!;
        (page.m_RectKnowPoint, page.m_TxtKnowPoint) = Panel(panels, "KnowPoint");
        (page.m_RectExperime, page.m_TxtExperime) = Panel(panels, "Experime");
        (page.m_RectExpend, page.m_TxtExpend) = Panel(panels, "Expend");
    }

    private static (RectTransform, Text) Panel(SceneObject parent, string name)
    {
        var panel = Node(name, parent, Vector2.Zero, new Vector2(420f, 60f));
        Picture(panel, Paper, null).raycastTarget = false;
        // The text fills the panel and is then narrowed by 20 px, which leaves a margin of 10 px
        // on each side.
        var text = Label(Node("Text", panel, Vector2.Zero, Vector2.Zero, stretch: true), "", 22, Ink);
        ((RectTransform)text.transform).sizeDelta = new Vector2(-20f, 0f);
        text.alignment = TextAnchor.UpperLeft;
        // Long text runs on below the 60 px panel instead of being cut off. The layout group does
        // not control heights, so a panel grows only when its returned rect is resized.
        text.verticalOverflow = VerticalWrapMode.Overflow;
        return ((RectTransform)panel.transform, text);
    }

    /// <summary>
    /// Lays out the first step, in which the stand is dragged onto the desk. The stand gets the
    /// frame and the guide, the drop area gets the game, table, title and drop parent, and neither
    /// holds a reference to the other. The game and the table are left active here.
    /// </summary>
    private static void BuildPlacingStep(SceneObject root, SceneObject game, SceneObject table, Text title, Func<string, Sprite?> sprite)
    {
        var step = Node("PlaceStep", root, Vector2.Zero, Vector2.Zero, stretch: true);
        var area = Node("TableArea", step, new Vector2(BeamCentre.X, -200f), new Vector2(760f, 150f), stretch: false, typeof(PhyUISlotShowAndHint));
        Picture(area, new Color(1f, 1f, 1f, 0.35f), null);
        var frameTips = Node("FrameTips", area, Vector2.Zero, new Vector2(740f, 130f));
        Picture(frameTips, new Color(Blue.r, Blue.g, Blue.b, 0.25f), null).raycastTarget = false;
        Label(Node("Text", frameTips, Vector2.Zero, new Vector2(740f, 130f)), "把杠杆支架放到水平桌面上", 32, Blue);
        // Has no size or picture of its own: it only serves as the drop area's parent for what is
        // dropped.
        var decor = Node("Decor", area, Vector2.Zero, Vector2.Zero);
        var stand = Node("Stand", step, new Vector2(-560f, 60f), new Vector2(180f, 360f), stretch: false, typeof(Image), typeof(CanvasGroup), typeof(PhyUIShowAndHint));
        stand.GetComponent<Image>()!.sprite = sprite("lever-stand");
        stand.GetComponent<Image>()!.color = sprite("lever-stand") == null ? new Color(0.5f, 0.4f, 0.3f, 1f) : Color.white;
        var handHint = Label(Node("Guide", step, new Vector2(-560f, 280f), new Vector2(320f, 50f)), "拖动杠杆支架", 28, Red);
        var standDrag = stand.GetComponent<PhyUIShowAndHint>()!;
        standDrag.m_FrameTips = frameTips;
        standDrag.m_Guide = handHint.sceneObject;
        var placing = area.GetComponent<PhyUISlotShowAndHint>()!;
        placing.m_LeverGame = game;
        placing.m_Table = table;
        placing.m_DropParent = decor;
        placing.m_TxtTitle = title;
    }

    /// <summary>
    /// Creates a UI template node and places it. Unstretched, the node is centred on its parent
    /// with the given size and offset. Stretched, it fills the parent and the size argument is
    /// ignored, which is why such calls pass zero. A null parent leaves the node as a root.
    /// </summary>
    private static SceneObject Node(string name, SceneObject? parent, Vector2 at, Vector2 size, bool stretch = false, params Type[] components)
    {
        // RectTransform comes first in the list, so the cast of the node's transform below holds
        // for each node made here.
        var node = SceneObject.CreateTemplate(name, [typeof(RectTransform), .. components]);
        node.layer = Layers.UI;
        var rect = (RectTransform)node.transform;
        if (parent != null)
            rect.SetParent(parent.transform, worldPositionStays: false);
        if (stretch)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
        }
        else
        {
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = size;
        }
        rect.anchoredPosition = at;
        return node;
    }

    /// <summary>
    /// Reuses an Image already on the node, or adds one. The colour is only a fallback: with a
    /// sprite it is replaced by white, alpha included, so the beam's brown shows only when its
    /// picture is missing.
    /// </summary>
    private static Image Picture(SceneObject node, Color color, Sprite? sprite)
    {
        var image = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        image.sprite = sprite;
        image.color = sprite == null ? color : Color.white;
        return image;
    }

    /// <summary>
    /// Adds centred text; callers that want another alignment set it afterwards. Raycasts are off
    /// so that a press on a caption reaches the button or weight behind it.
    /// </summary>
    private static Text Label(SceneObject node, string text, int size, Color color)
    {
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.supportRichText = true;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// Turns a node into a blue button with a caption. The node must be unstretched, because the
    /// caption copies its sizeDelta, which is zero on a stretched node.
    /// </summary>
    private static Button ButtonWith(SceneObject node, string caption)
    {
        Picture(node, Blue, null);
        var button = node.AddComponent<Button>();
        Label(Node("Text", node, Vector2.Zero, ((RectTransform)node.transform).sizeDelta), caption, 28, Color.white);
        return button;
    }
}
