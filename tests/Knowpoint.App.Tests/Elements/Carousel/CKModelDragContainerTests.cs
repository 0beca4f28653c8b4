/*
 * Checks a drag exercise in which a model is pulled by the pointer and is either placed on its
 * target square or sent back to its start. The constructor puts models on the page, describes them
 * in a record, builds the container and opens it through the page manager, with world steps before
 * and after so that it is ready for input. The tests then drive the pointer in screen pixels,
 * which match the models' world x and y here, and read positions, squares and raised events. The
 * record stays in a field because one test edits it and reopens the exercise.
 */
using System.Numerics;
using Knowpoint.App.Elements.Carousel;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Tests.Elements.Carousel;

/// <summary>
/// A drag exercise (container 4) from "K/ModelDragContainer" over models 1 and 2 (boxes of 100 px on the exercise's
/// pixel camera), starting at (500, 300) and (1400, 300) on the 1920 x 1080 screen. Model 1's square is at screen
/// (760, 740) and it raises state 11 when placed; model 2's square is at (1160, 740) and it may move only along x.
/// </summary>
public sealed class CKModelDragContainerTests : PageTests
{
    private static readonly Vector2 SquareOne = new(760, 740);
    private static readonly Vector2 SquareTwo = new(1160, 740);

    private readonly Dictionary<int, CKModel> _models = [];
    /// <summary>
    /// Both kinds of event go into one list, so a test can check their order as well: "placed 1"
    /// has to come before "state 11".
    /// </summary>
    private readonly List<string> _raised = [];
    private readonly CKModelDragContainer _exercise;
    private readonly CKModelDragContainerInfo _record = new() { m_containerId = 4 };

    public CKModelDragContainerTests()
    {
        _models[1] = PageShelf.AddModel(Page.Manager, 1, Vector3.Zero);
        _models[2] = PageShelf.AddModel(Page.Manager, 2, Vector3.Zero);
        _record.m_infoDic[1] = Sub(1, new Vector3(500, 300, 0), SquareOne, "Body", 11, eModelDragMoveType.eXY);
        // Movement along x keeps this model at y 300 while its square lies at y 740, so the tests
        // use it for the movement rule and not for placement.
        _record.m_infoDic[2] = Sub(2, new Vector3(1400, 300, 0), SquareTwo, "Body", 12, eModelDragMoveType.eX);
        var made = Page.Manager.m_KUIManager!.CreateModelDragContainer("K/ModelDragContainer", _record)!;
        Page.Manager.SaveGameObject(4, made);
        _exercise = made.GetComponent<CKModelDragContainer>()!;
        var events = EventMgr.GetInst();
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, id => _raised.Add("state " + id));
        events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_DRAG_MODEL_HIDE_SQURE, id => _raised.Add("placed " + id));
        World.Step();
        Page.Manager.ChangeKnowledgeTargrtActiveState(made, true, 4);
        World.Step(3);
    }

    /// <summary>
    /// Converts the square's screen position to one measured from the centre of the 1920 x 1080
    /// screen: (760, 740) becomes (-200, 200). The same id goes to the model and the target, which
    /// pairs them.
    /// </summary>
    private static CKModelDragContainerSubInfo Sub(int id, Vector3 start, Vector2 square, string mesh, int state, eModelDragMoveType move) => new()
    {
        m_ModelInfo = new CKModelInfo { m_id = id, m_DefaultPosition = start, m_DefaultScale = new Vector3(100, 100, 100), m_MeshName = mesh, m_EventId = state },
        m_TargetInfo = new CKUIBase { m_id = id, m_UIPos = square - new Vector2(960, 540), m_UIsizeDelta = new Vector2(200, 100) },
        m_MoveType = move,
    };

    private Vector3 PositionOf(int id) => _models[id].m_Model!.transform.position;

    private CKModelTartgetSquare SquareOf(int id) => _exercise.allTargetSquare.Single(s => s.GetId == id);

    /// <summary>
    /// Drops z, so a placement is compared in the screen plane only.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void OpeningShowsEveryModelAtItsStartOnTheUiLayerAndEverySquare()
    {
        Assert.Equal("ModelDragContainer_4", _exercise.name);
        Assert.Equal(new Vector3(500, 300, 0), PositionOf(1));
        // A layer belongs to a single object and is not inherited, so the check looks at the mesh
        // child and not at the model's root.
        Assert.Equal("UI", Knowpoint.Engine.Objects.Layers.LayerToName(_models[1].m_Model!.transform.Find("Body")!.sceneObject.layer));
        Assert.All(_exercise.allTargetSquare, s => Assert.True(s.sceneObject.activeSelf && s.m_Boxcollider!.enabled));
        Assert.Contains(World.Logs, e => e.Message.Contains("path:K/ModelDragContainer"));
    }

    [Fact]
    public void ASquareOf200By100HasATriggerBoxOf220By110By100()
    {
        var box = SquareOf(1).m_Boxcollider!;

        // Width and height are a tenth larger than the square, 200 to 220 and 100 to 110, and the
        // depth is 100.
        Assert.Equal(new Vector3(220, 110, 100), box.size);
        Assert.True(box.isTrigger);
    }

    [Fact]
    public void AModelReleasedOnItsOwnSquareIsPlaced()
    {
        World.Pointer.Drag(new Vector2(500, 300), SquareOne, steps: 6);
        World.Step();

        Assert.Equal(["placed 1", "state 11"], _raised);
        Assert.False(SquareOf(1).sceneObject.activeSelf);
        Assert.True(SquareOf(2).sceneObject.activeSelf);
        Assert.Equal(SquareOne, Flat(PositionOf(1)));
        // Pointer rays no longer hit a disabled collider, so the placed model cannot be picked up
        // through it again.
        Assert.False(_models[1].m_Model!.transform.Find("Body")!.GetComponent<BoxCollider>()!.enabled);
    }

    /// <summary>
    /// The first point is away from both squares. The second is the centre of model 2's square,
    /// which shows that another model's square does not count.
    /// </summary>
    [Theory]
    [InlineData(300f, 900f)]
    [InlineData(1160f, 740f)]
    public void AModelReleasedAnywhereElseJumpsBackToItsStart(float x, float y)
    {
        World.Pointer.Drag(new Vector2(500, 300), new Vector2(x, y), steps: 6);
        World.Step();

        Assert.Empty(_raised);
        Assert.Equal(new Vector3(500, 300, 0), PositionOf(1));
        Assert.True(SquareOf(1).sceneObject.activeSelf);
    }

    [Fact]
    public void AModelMovedOffItsSquareAndReleasedBeforeTheNextPhysicsStepStillJumpsBack()
    {
        World.Pointer.Press(new Vector2(500, 300));
        World.Pointer.MoveTo(SquareOne);
        World.Pointer.MoveTo(SquareOne + new Vector2(5, 0));
        // Contact with the square has to be established first. Otherwise the test would pass
        // merely because the model had not touched it.
        Assert.True(_models[1].GetComponent<CKModelDrag>()!.isTrigger);

        // The mouse leaves the square in a step of 1 ms, too short for physics to report the exit,
        // so the flag checked above can still be set at release. The result has to follow where
        // the model is by then.
        World.Input.MoveMouse(new Vector2(300, 900));
        World.Step(1, 0.001f);
        World.Input.ReleaseMouse();
        World.Step(1, 0.001f);

        Assert.Empty(_raised);
        Assert.Equal(new Vector3(500, 300, 0), PositionOf(1));
    }

    [Fact]
    public void AnXOnlyModelDraggedDiagonallyMovesAlongXOnly()
    {
        World.Pointer.Press(new Vector2(1400, 300));
        World.Pointer.MoveTo(new Vector2(1250, 450));

        // The pointer moved by (-150, 150). Only x is taken, 1400 - 150 = 1250, and y stays at
        // 300.
        Assert.Equal(new Vector3(1250, 300, 0), PositionOf(2));
        World.Pointer.Release();
    }

    [Fact]
    public void AModelWithoutItsMeshCanNeverBePlaced()
    {
        // The model's only child is "Body", so a search for "Lid" finds nothing when the exercise
        // opens again.
        _record.m_infoDic[1].m_ModelInfo.m_MeshName = "Lid";
        Page.Manager.ChangeKnowledgeTargrtActiveState(_exercise.sceneObject, false, 4);
        var drag = _models[1].GetComponent<CKModelDrag>()!;
        // The opening in the constructor already put a trigger component on "Body". The reference
        // is cleared and the component destroyed before reopening, because a leftover one could
        // still report the square and let the model be placed.
        drag.modelTrigger = null;
        Obj.DestroyImmediate(_models[1].m_Model!.transform.Find("Body")!.GetComponent<CKModelTrigger>()!);
        Page.Manager.ChangeKnowledgeTargrtActiveState(_exercise.sceneObject, true, 4);
        World.Step(2);

        World.Pointer.Drag(new Vector2(500, 300), SquareOne, steps: 6);

        Assert.Contains(World.Logs, e => e.Message.Contains("1 has no find mesh , meshname : Lid"));
        Assert.Equal(new Vector3(500, 300, 0), PositionOf(1));
    }

    [Fact]
    public void ClosingHidesTheModels()
    {
        Page.Manager.ChangeKnowledgeTargrtActiveState(_exercise.sceneObject, false, 4);

        Assert.False(_models[1].m_Model!.activeSelf);
        Assert.False(_models[2].m_Model!.activeSelf);
    }
}
