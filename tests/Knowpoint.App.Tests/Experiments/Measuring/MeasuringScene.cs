/*
 * Builds a whole lesson in code for the measuring tests and works it with a scripted pointer. The
 * two factory methods choose the course and go through one private constructor, which wires
 * targets, templates, result texts, panels, sounds and draggable objects into a single
 * ScienceModelManager and then runs two frames, so a test receives a scene that has already been
 * stepped. DragOnto and Wait advance that same world, and tests read the outcome from the exposed
 * objects. The world belongs to the caller, which starts and disposes it.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Measuring;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Experiments.Measuring;

/// <summary>
/// A measuring lesson on boxes: the main camera at z = -10 looking along +z, the target's trigger box at the origin,
/// the draggable objects below it, one row each (kinematic bodies), the reference objects where the rows begin, the
/// copy templates, five narration sources, the result table and the object panel. Frames last 0.03 s, so each runs
/// a physics step.
/// </summary>
internal sealed class MeasuringScene
{
    public const float Frame = 0.03f;

    // Course 1: a table 4 wide and a book 2.5 high; objects 1, 0.5, 2 and 1 long.
    public static readonly (string Name, float Length)[] EverydayObjects = [("KXM1043", 1f), ("KXM1044", 0.5f), ("KXM1045", 2f), ("KXM1046", 1f)];

    // Course 2: a whiteboard 16 long and 11 high; a cube, a bar of five and a bar of ten.
    public static readonly (string Name, float Length)[] Cubes = [("Cube", 1f), ("Cube02", 5f), ("Cube03", 10f)];

    private readonly AppTestWorld _world;
    private readonly PointerScript _pointer;

    private MeasuringScene(AppTestWorld world, bool whiteboard, bool references)
    {
        _world = world;
        // The pointer script gets a callback that runs one frame, so its actions advance the same
        // world, at the same frame length, as the scene's own steps.
        _pointer = new PointerScript(world.Input, () => world.Step(1, Frame));
        var eye = new SceneObject("Camera", typeof(Camera)) { tag = Tags.MainCamera };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        Camera = eye.GetComponent<Camera>()!;
        var objects = whiteboard ? Cubes : EverydayObjects;

        var lesson = new SceneObject("Lesson");
        Manager = lesson.AddComponent<ScienceModelManager>();
        Width = Target(whiteboard ? "SoltWidth" : "Slot", whiteboard ? new Vector3(16f, 1f, 0.1f) : new Vector3(4f, 0.2f, 1f));
        Height = Target(whiteboard ? "SoltHeight" : "Book", whiteboard ? new Vector3(1f, 11f, 0.1f) : new Vector3(1f, 2.5f, 0.5f));
        Manager.gameTableOrBlackWidthSlot = Width;
        Manager.gameBookOrBlackHeightSlot = Height;

        Copies = new SceneObject("Copies");
        Manager.gameParent = Copies;
        // The references are the first children of Copies, one unit apart upwards from (-8, 1, 0),
        // and the whiteboard test expects GetPos to return that point for "Cube". They share a
        // parent with the laid copies, which is why CopyCount subtracts the manager's initGameNum.
        // Without references, Copies starts empty.
        if (references)
        {
            for (var i = 0; i < objects.Length; i++)
                Piece(objects[i].Name, objects[i].Length, Copies.transform, new Vector3(-8f, 1f + i, 0f));
        }
        // ToArray makes the templates here, once. Left as a lazy Select, the lambda would build
        // new pieces on each enumeration. The templates have no parent and are inactive, so they
        // do not show beside the draggable objects of the same names.
        var templates = objects.Select(o =>
        {
            var template = Piece(o.Name, o.Length, null, Vector3.Zero);
            template.SetActive(false);
            return template;
        }).ToArray();
        if (whiteboard)
            Manager.CubePool = templates;
        else
            Manager.objectItem = templates;

        Table = new SceneObject("Table");
        Table.SetActive(false);
        Results = Table.AddComponent<UI_Table>();
        Results.scienceModelManager = Manager;
        Results.txt_TableNum = TextUnder(Table, "Num");
        Results.txt_TableLenght = TextUnder(Table, "Length");
        Summary = new SceneObject("AllTable");
        Summary.SetActive(false);
        Results.game_AllTable = Summary;
        // Only the whiteboard course has a grid: three rows with a length text (L0 to L2) and a
        // height text (H0 to H2), one row for each pass over both targets.
        if (whiteboard)
        {
            Results.txt_LenghtList = [.. Enumerable.Range(0, 3).Select(i => TextUnder(Table, "L" + i))];
            Results.txt_WdithList = [.. Enumerable.Range(0, 3).Select(i => TextUnder(Table, "H" + i))];
        }

        var panel = new SceneObject("CheckUI", typeof(CanvasGroup));
        Manager.m_CheckUIMgr = panel;
        Manager.chickUIMsg_CanvasGroup = panel.GetComponent<CanvasGroup>();
        var picker = new SceneObject("Picker");
        Manager.m_UIMgr = picker;
        // Pictures and picks are added in the order of the objects, so the child index in both
        // panels equals the object's index in the course.
        for (var i = 0; i < objects.Length; i++)
        {
            new SceneObject("Picture" + i).transform.SetParent(panel.transform, false);
            new SceneObject("Pick" + i).transform.SetParent(picker.transform, false);
        }

        var voices = new SceneObject("Voices");
        Manager.audioSourcePanrent = voices;
        for (var i = 0; i < 5; i++)
        {
            var voice = new SceneObject("Voice" + i, typeof(AudioSource));
            voice.transform.SetParent(voices.transform, false);
            // 22050 * 60 samples at 22050 Hz last 60 s, so a narration started during a test is
            // still playing when isPlaying is read many frames later. The snap sound below lasts 1
            // s.
            voice.GetComponent<AudioSource>()!.clip = AudioClip.Create("voice" + i, 22050 * 60, 1, 22050);
        }
        Manager.audioDragSuccess = new SceneObject("Snap", typeof(AudioSource)).GetComponent<AudioSource>();
        Manager.audioDragSuccess!.clip = AudioClip.Create("snap", 22050, 1, 22050);
        Sound = lesson.AddComponent<SpecialScienceMgr>();
        Sound.ScienceModelManager = Manager;

        var drops = new SceneObject("DropModelManager");
        Manager.gameDropModleManager = drops;
        for (var i = 0; i < objects.Length; i++)
        {
            // Each object is 2.5 further right and 1.5 lower than the one before: (-4, -2), (-1.5,
            // -3.5), (1, -5), (3.5, -6.5). The boxes are only 0.2 high, so they do not overlap,
            // even the bar of ten, and a press on a centre meets one object.
            var piece = Piece(objects[i].Name, objects[i].Length, drops.transform, new Vector3(-4f + 2.5f * i, -2f - 1.5f * i, 0f));
            // Collider and body are added here and not in Piece, so the references and templates
            // made by Piece have neither and only the draggable objects take part in physics.
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<Rigidbody>().isKinematic = true;
            var drop = piece.AddComponent<DropModel>();
            drop.cameraModel = Camera;
            drop.scienceModelManager = Manager;
            drop.img_Table = Table;
            Drops.Add(drop);
            // Only the first object of course 1 gets the auto-fill button and a direct link to the
            // width target. On the whiteboard AutoFill stays null.
            if (i == 0 && !whiteboard)
            {
                AutoFill = new SceneObject("AutoFill", typeof(RectTransform), typeof(Image), typeof(Button)).GetComponent<Button>();
                drop.AutoButton = AutoFill;
                drop.m_TransSlot = Width;
            }
            if (objects[i].Name == "KXM1046")
                Cube = Variants(piece);
        }
        world.Step(2, Frame);
    }

    public Camera Camera { get; }

    public ScienceModelManager Manager { get; }

    public SpecialScienceMgr Sound { get; }

    public SceneObject Width { get; }

    public SceneObject Height { get; }

    public SceneObject Copies { get; }

    public SceneObject Table { get; }

    public UI_Table Results { get; }

    public SceneObject Summary { get; }

    public List<DropModel> Drops { get; } = [];

    /// <summary>The auto-fill button of the first object (course 1).</summary>
    public Button? AutoFill { get; private set; }

    /// <summary>The colour chooser of the small cube (course 1).</summary>
    public RandomModel? Cube { get; private set; }

    public static MeasuringScene TableAndBook(AppTestWorld world) => new(world, whiteboard: false, references: true);

    public static MeasuringScene Whiteboard(AppTestWorld world, bool references = true) => new(world, whiteboard: true, references);

    /// <summary>
    /// Looks among the draggable objects only, though references and templates carry the same
    /// names. Single throws if the name is not in the course.
    /// </summary>
    public DropModel Drop(string name) => Drops.Single(d => d.name == name);

    /// <summary>Drags the object by the pointer onto the target on show (or to a world point) and lets it go.</summary>
    public void DragOnto(string name, Vector3? to = null)
    {
        var drop = Drop(name);
        var from = ScreenOf(drop.transform.position);
        // Without a given point the aim is the width target while it is active, and otherwise the
        // height target, whether or not that one is active. The screen point is fixed before the
        // press and does not follow later changes.
        var target = ScreenOf(to ?? (Width.activeSelf ? Width : Height).transform.position);
        _pointer.Press(from);
        // Five equal steps, at 0.2, 0.4, 0.6, 0.8 and 1 of the way, carry the object across the
        // screen instead of jumping; the last one lands exactly on the target.
        for (var i = 1; i <= 5; i++)
            _pointer.MoveTo(Vector2.Lerp(from, target, i / 5f));
        // Two frames, each with a physics step, pass with the object held over the target's
        // trigger box before it is let go. The frame after the release lets the lesson act on the
        // drop before the test reads the result.
        _world.Step(2, Frame);
        _pointer.Release();
        _world.Step(1, Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so the wait is not cut short: 0.1 s / 0.03 s is 3.33, which
    /// becomes 4 frames or 0.12 s.
    /// </summary>
    public void Wait(float seconds) => _world.Step((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>The copies laid so far.</summary>
    public int CopyCount => Copies.transform.childCount - Manager.initGameNum;

    /// <summary>
    /// The pointer works in two dimensions, so the depth that WorldToScreenPoint returns is
    /// dropped.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static SceneObject Target(string name, Vector3 size)
    {
        var target = new SceneObject(name, typeof(MeshFilter));
        target.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box(size);
        // As a trigger the target reports overlaps without pushing back, so an object can be
        // dragged into it.
        target.AddComponent<BoxCollider>().isTrigger = true;
        return target;
    }

    // A box whose longest side is its length, with a renderer so copies can be coloured.
    private static SceneObject Piece(string name, float length, Transform? parent, Vector3 at)
    {
        var piece = Solids.Make(name, PrimitiveMesh.Box(new Vector3(length, 0.2f, 0.2f)), new Color(0.8f, 0.8f, 0.8f, 1f), Vector3.Zero);
        if (parent != null)
            piece.transform.SetParent(parent, worldPositionStays: false);
        // The position is set after parenting and is therefore relative to the parent; setting it
        // earlier would give a different place under a parent that is not at the origin.
        piece.transform.localPosition = at;
        return piece;
    }

    private static RandomModel Variants(SceneObject cube)
    {
        var holder = new SceneObject("Variants");
        holder.transform.SetParent(cube.transform, false);
        for (var i = 0; i < RandomModel.Variants; i++)
            new SceneObject("Variant" + i).transform.SetParent(holder.transform, false);
        // The cube is made inactive before the chooser is added, so the holder is already assigned
        // when the cube is first activated with it. It is still inactive when this method returns,
        // and a test that wants to drag it has to show it first.
        cube.SetActive(false);
        var random = cube.AddComponent<RandomModel>();
        random.panrentTransfrom = holder;
        return random;
    }

    private static Text TextUnder(SceneObject parent, string name)
    {
        var text = new SceneObject(name, typeof(RectTransform), typeof(Text));
        text.transform.SetParent(parent.transform, false);
        return text.GetComponent<Text>()!;
    }
}
