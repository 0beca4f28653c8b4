/*
 * Turns a released drag into a piece laid in the row. Trigger callbacks keep isAdsorb current, and
 * Update, on mouse release, sends the drop to AScienceModelMethod (table, book) or
 * BScienceModelMethod (whiteboard). Both ask the controller for the next place, lay a piece there
 * and test whether the target is finished. Course 1 then moves on through the delayed HideModel,
 * while course 2 offers the m_Next button. The auto button repeats the course-1 path from a
 * routine, setting isAdsorb itself.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI.Widgets;
using EngineInput = Knowpoint.Engine.Input.Input;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>
/// A measuring object the pupil drags onto the target: a drop in trigger contact with a target leaves a copy in the
/// next place of the row, and the object springs back. Course 1 finishes a target when the row reaches its length;
/// course 2 lays cubes and bars up to exactly 16 units (length) or 11 (height), removing a piece that overshoots.
/// </summary>
public sealed class DropModel : CommonModelDrag, ITriggerHandler
{
    /// <summary>Units of the whiteboard's length and height.</summary>
    public const int LengthUnits = 16, HeightUnits = 11;

    [NonSerialized] public bool isAdsorb;
    /// <summary>
    /// In course 1 this is the number of pieces laid in the current row, reset when the row is
    /// full. In course 2 it counts finished targets and is not reset.
    /// </summary>
    [NonSerialized] public int Count;
    public ScienceModelManager? scienceModelManager;
    public SceneObject? img_Table;
    [NonSerialized] public Vector3 initPos;
    public Button? AutoButton;
    public SceneObject? m_TransSlot;
    public Button? m_Next;

    /// <summary>Raised on every drop that lands on a target.</summary>
    public event Action? OnAdsorbComplete;

    private Routine? _autoFill;

    private ScienceModelManager Manager => scienceModelManager ?? throw new InvalidOperationException("The measuring object " + name + " has no lesson controller.");

    private eScienceObjSlotTyoe Kind => Manager.m_eScienceObjSlotTyoe;

    public void AScienceModelMethod()
    {
        transform.localPosition = initPos;
        if (Kind == eScienceObjSlotTyoe.eBook)
            transform.localRotation = Quaternion.Identity;
        // Count still excludes the piece about to be laid, so the first lands at offset 0 and the
        // third at two piece lengths.
        var p = Manager.GetSlotVector(name, Count);
        if (!isAdsorb)
        {
            transform.localPosition = initPos;
            VLog.LogError("没有吸附");
            return;
        }
        // Must precede CreateCopyModel, which draws its copy from the pool made here.
        Manager.Init(sceneObject);
        Manager.AudioDragSuccess();
        VLog.Log("吸附");
        OnAdsorbComplete?.Invoke();
        if (Kind == eScienceObjSlotTyoe.eTable)
            Manager.CreateCopyModel(name, p, Euler(90f, 90f, 0f));
        else if (Kind == eScienceObjSlotTyoe.eBook)
            Manager.CreateCopyModel(name, p, Quaternion.Identity);
        Count++;
        if (!Manager.IsAttainLenght())
            return;
        if (AutoButton != null)
        {
            AutoButton.interactable = true;
            AutoButton.sceneObject.SetActive(false);
        }
        // Stops the fill before Count is reset, so that no further pass lays a piece in the
        // finished row.
        StopAutoFill();
        CompletionStatus();
    }

    public void BScienceModelMethod()
    {
        transform.localPosition = initPos;
        // The place comes from the pieces already laid, so it has to be read before CreateModel
        // adds another.
        var p = Manager.GetPos(name);
        if (!isAdsorb)
            return;
        var (rotation, limit) = Kind == eScienceObjSlotTyoe.eBlackBoardHeight ? (Euler(0f, 0f, 90f), HeightUnits) : (Quaternion.Identity, LengthUnits);
        Manager.CreateModel(name, p, rotation);
        // Counts the new piece too. At 15 of 16 units, a bar of five gives 20 and is taken out
        // again, while a single cube gives 16 and finishes the target.
        var n = Manager.GetModelNumber();
        if (n > limit)
            Manager.DestroyEndChild();
        else
        {
            Manager.AudioDragSuccess();
            if (n == limit)
                CompletionStatusScience();
        }
        OnAdsorbComplete?.Invoke();
    }

    public void CompletionStatusScience()
    {
        Count++;
        VLog.LogError("到达了长度");
        isAdsorb = false;
        transform.localRotation = Euler(0f, 0f, -90f);
        // The button appears after each of the first five finished targets, not after the sixth.
        if (Count <= 5)
            m_Next?.sceneObject.SetActive(true);
        img_Table?.SetActive(true);
    }

    /// <summary>The delayed step after a course-1 target: the panel back, the controller on to the next target.</summary>
    public void HideModel()
    {
        // Alpha is raised first because Next sets it back to 0 when the book was the finished
        // target.
        Manager.SetPanelAlpha(1f);
        AutoButton?.sceneObject.SetActive(true);
        // Next invokes the callback only after the book, so the button stays visible for the step
        // from table to book.
        Manager.Next((int)Kind, () => AutoButton?.sceneObject.SetActive(false));
        Manager.ShowSlot();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other) => isAdsorb = IsTarget(other);

    void ITriggerHandler.OnTriggerStay(Collider other) => isAdsorb = IsTarget(other);

    void ITriggerHandler.OnTriggerExit(Collider other) => isAdsorb = false;

    protected override void Start()
    {
        base.Start();
        m_Next?.onClick.AddListener(() =>
        {
            m_Next.sceneObject.SetActive(false);
            img_Table?.SetActive(false);
        });
        initPos = transform.localPosition;
        if (Kind == eScienceObjSlotTyoe.eTable)
            Manager.Play(2);
        AutoButton?.onClick.AddListener(() =>
        {
            // This may activate the very object the listener belongs to, so the active check has
            // to follow it.
            Manager.ShowIndexGameObject();
            if (!sceneObject.activeInHierarchy)
                return;
            AutoButton.sceneObject.SetActive(false);
            _autoFill = StartRoutine(AutoGeneratrObject());
        });
    }

    protected override void Update()
    {
        if (EngineInput.GetMouseButtonUp(0) && isAtGameOnMouse)
        {
            isAtGameOnMouse = false;
            if (Kind is eScienceObjSlotTyoe.eTable or eScienceObjSlotTyoe.eBook)
                AScienceModelMethod();
            else
                BScienceModelMethod();
        }
        if (Kind == eScienceObjSlotTyoe.eBlackBoardHeight)
            transform.localRotation = Euler(0f, 0f, -90f);
        else if (Kind == eScienceObjSlotTyoe.eBlackBoard)
            transform.localRotation = Quaternion.Identity;
    }

    private void CompletionStatus()
    {
        isAdsorb = false;
        Count = 0;
        VLog.LogError("到达了长度");
        sceneObject.SetActive(false);
        Manager.CloseImageRay();
        Manager.SetPanelAlpha(0f);
        transform.localRotation = Quaternion.Identity;
        // The full row stays in view for three seconds, since its copies are removed only when
        // HideModel calls Next.
        Invoke(nameof(HideModel), 3f);
        img_Table?.SetActive(true);
    }

    private IEnumerator AutoGeneratrObject()
    {
        while (true)
        {
            if (m_TransSlot != null)
                transform.DOMoveX(m_TransSlot.transform.position.X, 0.1f).OnComplete(() => transform.localPosition = initPos);
            // Stands in for the trigger contact that AScienceModelMethod requires before it lays a
            // copy.
            isAdsorb = true;
            AScienceModelMethod();
            yield return Wait.Seconds(0.3f);
            if (Manager.IsAttainLenght())
            {
                isAdsorb = true;
                yield break;
            }
        }
    }

    private void StopAutoFill()
    {
        _autoFill?.Stop();
        _autoFill = null;
    }

    private static bool IsTarget(Collider other) => other.name is "Slot" or "Book" or "SoltWidth" or "SoltHeight";

    private static Quaternion Euler(float x, float y, float z) => Knowpoint.Engine.Maths.Rotation.Euler(x, y, z);
}
