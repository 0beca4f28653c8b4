/*
 * Holds the state of the measuring lesson that the draggable objects work against. A drop asks for
 * a place (GetSlotVector or GetPos), has a piece laid there (CreateCopyModel or CreateModel) and
 * then tests the row by length (IsAttainLenght) or by units (GetModelNumber). When a target is
 * finished, Next swaps the visible target, measures it into xlength, changes m_eScienceObjSlotTyoe
 * and clears the row. Start must run first: it fixes initGameNum, which separates reference
 * objects from laid copies, and it picks the course.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Color = Knowpoint.Engine.Maths.Color;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>
/// The measuring lesson's controller: the current target and its length, the copies laid along it under
/// <see cref="gameParent"/> (whose first <see cref="initGameNum"/> children are the reference objects where each
/// row begins), the units they count and the step from one target to the next. A width target named "SoltWidth"
/// makes the scene the whiteboard course.
/// </summary>
public sealed class ScienceModelManager : Behaviour
{
    public SceneObject? gameParent;
    /// <summary>
    /// Taken once in Start, so the reference objects must be under gameParent by then. A child
    /// added later counts as a laid copy.
    /// </summary>
    [NonSerialized] public int initGameNum;
    public SceneObject? gameTableOrBlackWidthSlot;
    public SceneObject? gameBookOrBlackHeightSlot;
    public SceneObject? gameDropModleManager;
    /// <summary>
    /// Length of the current target in scene units, compared with the summed piece lengths by
    /// IsAttainLenght. The whiteboard course finishes by counted units instead.
    /// </summary>
    [NonSerialized] public float xlength;
    public eScienceObjSlotTyoe m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eTable;
    [NonSerialized] public int cubeModelColorIndex;
    public SceneObject? m_UIMgr;
    public SceneObject? img_slotTable;
    public SceneObject? img_slotBook;
    public CanvasGroup? chickUIMsg_CanvasGroup;
    public AudioSource? audioDragSuccess;
    public SceneObject? audioSourcePanrent;
    /// <summary>
    /// Indexed by child position under audioSourcePanrent. Entry 0 is left null, so slot numbers
    /// begin at 1.
    /// </summary>
    [NonSerialized] public AudioSource?[] m_audioSource = [];

    /// <summary>
    /// Indexed by RandomModel.indexModel, so the order must match the cube's variants.
    /// </summary>
    [NonSerialized]
    public Color[] colorList =
    [
        Rgb(215, 108, 203), Rgb(198, 50, 182), Rgb(176, 84, 37), Rgb(31, 63, 195), Rgb(85, 97, 42),
    ];

    [NonSerialized] public CObjectPoolManager<Transform>? mItemPool;
    /// <summary>
    /// Templates for course 1, looked up by name in Init and CreateCopyModel. CubePool holds those
    /// of the whiteboard course.
    /// </summary>
    public SceneObject?[] objectItem = [];
    public SceneObject? m_CheckUIMgr;
    public Button? button;
    public SceneObject?[] CubePool = [];
    /// <summary>
    /// Number of times the whiteboard's height has been finished, raised in CompleteThreeMeasure.
    /// </summary>
    [NonSerialized] public int measureCount;

    /// <summary>
    /// Measures the width target and also hides the height target, so it must not run while the
    /// height is being measured.
    /// </summary>
    public void GetTableOrBlackWidth()
    {
        xlength = WidthOf(gameTableOrBlackWidthSlot);
        VLog.LogError("xlength" + xlength);
        gameBookOrBlackHeightSlot?.SetActive(false);
    }

    public void GetBookOrBlackHeight() => xlength = HeightOf(gameBookOrBlackHeightSlot);

    /// <summary>
    /// Measures afresh for the table and the book only. For the whiteboard it returns the length
    /// stored when the target was last changed.
    /// </summary>
    public float GetModelSlotLenght()
    {
        if (m_eScienceObjSlotTyoe == eScienceObjSlotTyoe.eTable)
            xlength = WidthOf(gameTableOrBlackWidthSlot);
        else if (m_eScienceObjSlotTyoe == eScienceObjSlotTyoe.eBook)
            xlength = HeightOf(gameBookOrBlackHeightSlot);
        return xlength;
    }

    public void CloseImageRay() => SetPanelRays(false);

    public void OpenImageRay() => SetPanelRays(true);

    /// <summary>Shows the draggable object of the picture on show in the object panel.</summary>
    public void ShowIndexGameObject()
    {
        if (m_CheckUIMgr == null || gameDropModleManager == null)
            return;
        var panel = m_CheckUIMgr.transform;
        // Pictures and draggable objects pair by child index: if picture 2 is the first active
        // one, draggable object 2 is shown and the search ends.
        for (var k = 0; k < panel.childCount; k++)
        {
            if (!panel.GetChild(k).sceneObject.activeSelf)
                continue;
            if (k < gameDropModleManager.transform.childCount)
                gameDropModleManager.transform.GetChild(k).sceneObject.SetActive(true);
            else
                Log.Warning(LogChannel.Content, "The measuring lesson has no draggable object " + k + " for the picture on show; skipped.");
            return;
        }
    }

    /// <summary>A pool of copies of the template named like <paramref name="game"/>, rooted at <see cref="gameParent"/>.</summary>
    public void Init(SceneObject game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var template = Template(objectItem, game.name);
        if (template == null || gameParent == null)
            return;
        // Replaces the previous pool, so CreateCopyModel hands out copies of the object named in
        // the latest successful call. When no template matches, the earlier pool stays in place.
        mItemPool = new CObjectPoolManager<Transform>();
        mItemPool.InitGamePool(template.transform, 1, 20, gameParent.transform, template.name);
    }

    public void CreateCopyModel(string path, Vector3 pos, Quaternion quaternion)
    {
        var template = Template(objectItem, path);
        if (template == null || mItemPool == null || gameParent == null)
            return;
        var copy = mItemPool.Allocate();
        // The small cube ignores the requested rotation and takes the colour of the variant
        // currently shown on the draggable cube.
        if (path == "KXM1046")
        {
            quaternion = Quaternion.Identity;
            cubeModelColorIndex = CubeVariantOnShow();
            // The unsigned comparison rejects -1 as well as indexes past the end, because -1
            // becomes 4294967295. The copy then keeps its own colour.
            if (copy.sceneObject.GetComponentInChildren<Renderer>() is { } renderer && (uint)cubeModelColorIndex < (uint)colorList.Length)
                renderer.material.color = colorList[cubeModelColorIndex];
        }
        copy.SetAsLastSibling();
        copy.SetParent(gameParent.transform, worldPositionStays: true);
        // Local values are written after SetParent, since reparenting with the world position kept
        // recomputes them.
        copy.localPosition = pos;
        copy.localScale = template.transform.localScale;
        copy.localRotation = quaternion;
    }

    public void CreateModel(string path, Vector3 pos, Quaternion quaternion)
    {
        var found = false;
        // The loop runs on after a match, so names in CubePool need to be unique or one drop lays
        // several pieces.
        foreach (var template in CubePool)
        {
            if (template == null || template.name != path)
                continue;
            found = true;
            UIHelper.AddGameObjectChild(template, gameParent, pos, quaternion);
        }
        if (!found)
            Log.Warning(LogChannel.Content, "The measuring lesson has no piece template named " + path + "; no piece laid.");
    }

    /// <summary>
    /// True once the row is at least as long as the target, so the last piece may stick out: with a
    /// target of 1.0 and pieces of 0.3, three give 0.9 and the fourth completes it at 1.2. A
    /// missing target measures 0, which even an empty row satisfies.
    /// </summary>
    public bool IsAttainLenght()
    {
        var sum = 0f;
        ForEachCopy(copy => sum += LengthOf(copy));
        return sum >= xlength;
    }

    /// <summary>
    /// Reads the first laid copy, the child just after the reference objects. An empty row or an
    /// unknown name logs an error and gives the wrong-name text, not null.
    /// </summary>
    public string GetModelName()
    {
        if (gameParent == null || gameParent.transform.childCount <= initGameNum)
            return MissingName();
        return MeasuringObjects.DisplayName(gameParent.transform.GetChild(initGameNum).name) ?? MissingName();
    }

    /// <summary>
    /// Units come from the names of the laid pieces: Cube03, Cube02 and Cube give 10 + 5 + 1 = 16.
    /// </summary>
    public int GetModelNumber()
    {
        var units = 0;
        ForEachCopy(copy => units += MeasuringObjects.Units(copy.name));
        return units;
    }

    /// <summary>
    /// Sums the lengths of all laid pieces, so bars and cubes can be mixed in one row. The width
    /// row extends along x from the reference object of that name. The height row uses a fixed x
    /// and z and rises from a start that depends on the piece: Cube02 over a row 0.5 long gets y =
    /// -0.575 + 0.5 = -0.075. Without reference objects, or for the course-1 targets, the result is
    /// zero.
    /// </summary>
    public Vector3 GetPos(string name)
    {
        var s = 0f;
        ForEachCopy(copy => s += LengthOf(copy));
        var point = Vector3.Zero;
        for (var i = 0; i < initGameNum; i++)
        {
            var reference = gameParent!.transform.GetChild(i);
            if (reference.name == name && m_eScienceObjSlotTyoe == eScienceObjSlotTyoe.eBlackBoard)
                point = reference.localPosition + new Vector3(s, 0f, 0f);
            else if (m_eScienceObjSlotTyoe == eScienceObjSlotTyoe.eBlackBoardHeight)
                point = new Vector3(-3.828f, s + HeightStart(name), -1.762f);
        }
        return point;
    }

    /// <summary>
    /// Multiplies one piece's length by the number already laid, which holds because a course-1 row
    /// consists of one kind of object. With length 0.2 and count 3 the offset is 0.6, added to x on
    /// the table and to a fixed start y on the book. A name with no reference object gives zero.
    /// </summary>
    public Vector3 GetSlotVector(string objName, int count)
    {
        var a = GetLengthOfTheObjectByName(objName) * count;
        var point = Vector3.Zero;
        for (var i = 0; i < initGameNum; i++)
        {
            var reference = gameParent!.transform.GetChild(i);
            if (reference.name != objName)
                continue;
            point = m_eScienceObjSlotTyoe == eScienceObjSlotTyoe.eTable
                ? reference.localPosition + new Vector3(a, 0f, 0f)
                : objName switch
                {
                    "KXM1043" => new Vector3(0.5024f, a + 0.6809f, -0.5844f),
                    "KXM1044" => new Vector3(0.491f, a + 0.6836f, -0.589f),
                    "KXM1045" => new Vector3(0.507f, a + 0.749f, -0.586f),
                    _ => new Vector3(0.492f, a + 0.6682f, -0.602f),
                };
        }
        return point;
    }

    /// <summary>
    /// Reference objects come first among the children, so the match is normally the reference
    /// rather than a copy. An unknown name gives 0, which would put every piece at the same offset.
    /// </summary>
    public float GetLengthOfTheObjectByName(string objName)
    {
        if (gameParent == null)
            return 0f;
        var parent = gameParent.transform;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).name == objName)
                return LengthOf(parent.GetChild(i));
        }
        return 0f;
    }

    public void DestroyALLChild()
    {
        if (gameParent == null)
            return;
        var parent = gameParent.transform;
        // Goes from the end because TakeOut unparents at once. Removing from the front would shift
        // the remaining children and skip some.
        for (var i = parent.childCount - 1; i >= initGameNum; i--)
            TakeOut(parent.GetChild(i).sceneObject);
    }

    /// <summary>
    /// BScienceModelMethod calls this straight after laying a piece that overshoots, when the last
    /// child is that piece.
    /// </summary>
    public void DestroyEndChild()
    {
        if (gameParent == null || gameParent.transform.childCount == 0)
            return;
        TakeOut(gameParent.transform.GetChild(gameParent.transform.childCount - 1).sceneObject);
    }

    /// <summary>The step after the target of <paramref name="objeScienceObjSlotTyoe"/> was finished.</summary>
    public void Next(int objeScienceObjSlotTyoe, Action? action)
    {
        // Course 1 alternates between table and book, the whiteboard course between width and
        // height. The kind changes here, so callers that depend on the new target, such as
        // ShowSlot, must run afterwards.
        switch ((eScienceObjSlotTyoe)objeScienceObjSlotTyoe)
        {
            case eScienceObjSlotTyoe.eTable:
                ToHeightTarget();
                OpenImageRay();
                m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eBook;
                break;
            case eScienceObjSlotTyoe.eBook:
                CompleteMeasure();
                action?.Invoke();
                m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eTable;
                break;
            case eScienceObjSlotTyoe.eBlackBoard:
                ToHeightTarget();
                m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eBlackBoardHeight;
                break;
            case eScienceObjSlotTyoe.eBlackBoardHeight:
                VLog.LogError("完成02_05单次测量");
                CompleteSceondMeasure();
                // Must follow CompleteSceondMeasure, which shows the width target and starts
                // narration 2. After the last round this call undoes both.
                CompleteThreeMeasure();
                m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eBlackBoard;
                break;
        }
        DestroyALLChild();
    }

    /// <summary>
    /// Returns to the table with every draggable object hidden, so one has to be shown again before
    /// measuring goes on.
    /// </summary>
    public void CompleteMeasure()
    {
        gameTableOrBlackWidthSlot?.SetActive(true);
        if (gameDropModleManager != null)
        {
            var objects = gameDropModleManager.transform;
            for (var i = 0; i < objects.childCount; i++)
                objects.GetChild(i).sceneObject.SetActive(false);
        }
        SetPanelAlpha(0f);
        GetTableOrBlackWidth();
        DestroyALLChild();
    }

    public void CompleteSceondMeasure()
    {
        gameTableOrBlackWidthSlot?.SetActive(true);
        VLog.LogError("黑板高--------");
        GetTableOrBlackWidth();
        DestroyALLChild();
        Play(2);
    }

    public void CompleteThreeMeasure()
    {
        measureCount++;
        // The first two finished heights return here and the lesson goes on. The third stops the
        // narration and hides both targets.
        if (measureCount <= 2)
            return;
        Slot(2)?.Stop();
        gameTableOrBlackWidthSlot?.SetActive(false);
        gameBookOrBlackHeightSlot?.SetActive(false);
    }

    public void ShowSlot()
    {
        if (img_slotTable == null || img_slotBook == null)
            return;
        switch (m_eScienceObjSlotTyoe)
        {
            case eScienceObjSlotTyoe.eTable or eScienceObjSlotTyoe.eBlackBoard:
                img_slotTable.SetActive(true);
                img_slotBook.SetActive(false);
                break;
            case eScienceObjSlotTyoe.eBook or eScienceObjSlotTyoe.eBlackBoardHeight:
                img_slotTable.SetActive(false);
                img_slotBook.SetActive(true);
                break;
            default:
                Log.Error(LogChannel.Runtime, "错误");
                break;
        }
    }

    /// <summary>Course 1 ends after the fourth object's book: the closing narration plays and the panel fades out.</summary>
    public bool CompleteFourMeasure()
    {
        if (m_UIMgr == null)
            return false;
        var hidden = 0;
        var picker = m_UIMgr.transform;
        for (var i = 0; i < picker.childCount; i++)
        {
            if (!picker.GetChild(i).sceneObject.activeSelf)
                hidden++;
        }
        // Needs at least four hidden pictures and the book still as the target, so the call has to
        // come before Next switches back to the table.
        if (hidden <= 3 || m_eScienceObjSlotTyoe != eScienceObjSlotTyoe.eBook)
            return false;
        Play(4);
        SetPanelAlpha(0f);
        return true;
    }

    public string GetSlotName() => MeasuringObjects.TargetName(m_eScienceObjSlotTyoe);

    /// <summary>
    /// True for course 1 (table and book), false for the whiteboard.
    /// </summary>
    public bool GetCourse() => m_eScienceObjSlotTyoe is eScienceObjSlotTyoe.eTable or eScienceObjSlotTyoe.eBook;

    public void AudioDragSuccess() => audioDragSuccess?.Play();

    /// <summary>
    /// The button's immediate counterpart to DropModel.HideModel. It passes no callback, and
    /// ShowSlot comes last because it reads the kind that Next has just set.
    /// </summary>
    public void HideModle()
    {
        SetPanelAlpha(1f);
        Next((int)m_eScienceObjSlotTyoe, null);
        ShowSlot();
    }

    /// <summary>The narration source of a slot (1 and up), or nothing.</summary>
    internal AudioSource? Slot(int slot) => slot < m_audioSource.Length ? m_audioSource[slot] : null;

    internal void Play(int slot) => Slot(slot)?.Play();

    internal void SetPanelAlpha(float alpha)
    {
        if (chickUIMsg_CanvasGroup != null)
            chickUIMsg_CanvasGroup.alpha = alpha;
    }

    /// <summary>The length of a piece: the largest side of its mesh's bounds times its local scale x.</summary>
    internal static float LengthOf(Transform piece)
    {
        var size = MeshSize(piece);
        // Sides of 0.1, 0.6 and 0.1 at scale 0.5 give 0.3. Only the x scale is used, so pieces are
        // expected to be scaled evenly. A piece without a mesh has length 0 and does not advance
        // the row.
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * piece.localScale.X;
    }

    protected override void Start()
    {
        button?.onClick.AddListener(HideModle);
        var sources = audioSourcePanrent?.transform;
        var n = sources?.childCount ?? 0;
        m_audioSource = new AudioSource?[n];
        for (var i = 1; i < n; i++)
        {
            m_audioSource[i] = sources!.GetChild(i).sceneObject.GetComponent<AudioSource>();
            // Silences each source first, so that only the opening narration in slot 1 is heard.
            m_audioSource[i]?.Stop();
        }
        Play(1);
        // Has to be read before any copy is laid, or that copy would be taken for a reference
        // object and never cleared.
        initGameNum = gameParent?.transform.childCount ?? 0;
        if (gameTableOrBlackWidthSlot != null && gameTableOrBlackWidthSlot.name == MeasuringObjects.WhiteboardWidth)
            m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eBlackBoard;
        GetTableOrBlackWidth();
    }

    // Out of the row at once, so counts made before the end of the frame see the piece gone.
    private static void TakeOut(SceneObject piece)
    {
        piece.SetActive(false);
        piece.transform.SetParent(null, worldPositionStays: false);
        Destroy(piece);
    }

    private void ToHeightTarget()
    {
        gameTableOrBlackWidthSlot?.SetActive(false);
        gameBookOrBlackHeightSlot?.SetActive(true);
        GetBookOrBlackHeight();
        Play(3);
    }

    /// <summary>
    /// Visits laid pieces only, skipping the reference objects. The visitor must not add or remove
    /// children, as the loop walks the live child list.
    /// </summary>
    private void ForEachCopy(Action<Transform> visit)
    {
        if (gameParent == null)
            return;
        var parent = gameParent.transform;
        for (var i = initGameNum; i < parent.childCount; i++)
            visit(parent.GetChild(i));
    }

    /// <summary>
    /// The cube is expected as the fourth draggable object, child index 3. A result of -1 tells
    /// CreateCopyModel to leave the colour alone.
    /// </summary>
    private int CubeVariantOnShow()
    {
        if (gameDropModleManager != null && gameDropModleManager.transform.childCount > 3 &&
            gameDropModleManager.transform.GetChild(3).sceneObject.GetComponent<RandomModel>() is { } random)
            return random.indexModel;
        Log.Warning(LogChannel.Content, "The measuring lesson has no cube colour chooser on its fourth draggable object; the copy keeps its colour.");
        return -1;
    }

    private void SetPanelRays(bool on)
    {
        if (chickUIMsg_CanvasGroup != null)
            chickUIMsg_CanvasGroup.blocksRaycasts = on;
    }

    /// <summary>
    /// The first template of that name wins. A miss is logged here, so callers just return on null.
    /// </summary>
    private static SceneObject? Template(SceneObject?[] templates, string name)
    {
        foreach (var template in templates)
        {
            if (template != null && template.name == name)
                return template;
        }
        Log.Warning(LogChannel.Content, "The measuring lesson has no copy template named " + name + "; no copy made.");
        return null;
    }

    private static string MissingName()
    {
        Log.Error(LogChannel.Runtime, MeasuringObjects.WrongName);
        return MeasuringObjects.WrongName;
    }

    /// <summary>
    /// The y at which an empty height row starts for each piece. Cube03, like any name not listed,
    /// takes the last value.
    /// </summary>
    private static float HeightStart(string name) => name switch
    {
        "Cube" => -1.581f,
        "Cube02" => -0.575f,
        _ => 0.66f,
    };

    /// <summary>
    /// Uses the target's own local scale, not that of its parents. A missing target or mesh gives
    /// 0.
    /// </summary>
    private static float WidthOf(SceneObject? target) => target == null ? 0f : MeshSize(target.transform).X * target.transform.localScale.X;

    private static float HeightOf(SceneObject? target) => target == null ? 0f : MeshSize(target.transform).Y * target.transform.localScale.Y;

    /// <summary>
    /// Searches inactive children too, so a hidden target can still be measured. The size is the
    /// mesh's own, before any scaling.
    /// </summary>
    private static Vector3 MeshSize(Transform t) =>
        t.sceneObject.GetComponentInChildren<MeshFilter>(true)?.sharedMesh is { } mesh ? mesh.bounds.size : Vector3.Zero;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
