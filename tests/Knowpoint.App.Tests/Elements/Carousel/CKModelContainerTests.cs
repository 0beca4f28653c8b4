/*
 * Checks how a carousel lays out page models, turns, reports clicks and gives the models back on
 * closing. The constructor puts the models and a camera on the page first and only then builds the
 * carousel, because it works with models found on the page and not with the record alone. The
 * tests open and close it through the page manager's call for container 3, then compare model
 * positions with the carousel's own slot transforms. Positions in the carousel are indexes into
 * the list 3, 5, 7, so index 0 is model 3, index 1 model 5 and index 2 model 7.
 */
using System.Numerics;
using Knowpoint.App.Elements.Carousel;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Elements.Carousel;

/// <summary>
/// A carousel (container 3) over the page's models 7, 3 and 5, made from "K/ModelContainer" by the UI factory, with
/// a page camera that it switches off. Model 3 raises state 30 when clicked, 5 raises 50, 7 has no event.
/// </summary>
public sealed class CKModelContainerTests : PageTests
{
    private readonly Dictionary<int, CKModel> _models = [];
    private readonly List<int> _states = [];
    private readonly SceneObject _pageCamera;
    private readonly CKModelContainer _carousel;

    public CKModelContainerTests()
    {
        // The page order 7, 3, 5 differs from the order 3, 5, 7 expected later, so that order
        // cannot come from the page. Using the id as x makes a model's page pose easy to recognise
        // after closing.
        foreach (var id in (int[])[7, 3, 5])
            _models[id] = PageShelf.AddModel(Page.Manager, id, new Vector3(id, 0, 0));
        _pageCamera = new SceneObject("PageCamera");
        Page.Manager.m_CKCameraManager!.m_CameraTargets.Add(_pageCamera);
        var record = new CKModelContainerInfo { m_containerId = 3 };
        record.m_modelDic[3] = new CKModelInfo { m_id = 3, m_DefaultScale = new Vector3(200, 200, 200), m_EventId = 30 };
        record.m_modelDic[5] = new CKModelInfo { m_id = 5, m_DefaultScale = new Vector3(200, 200, 200), m_EventId = 50 };
        record.m_modelDic[7] = new CKModelInfo { m_id = 7, m_DefaultScale = new Vector3(200, 200, 200) };
        // No model 9 is on the page, so the carousel has to leave this entry out. That gives three
        // models and a MaxIndex of 2 instead of 3.
        record.m_modelDic[9] = new CKModelInfo { m_id = 9, m_DefaultScale = Vector3.One };
        var made = Page.Manager.m_KUIManager!.CreateModelContainer("K/ModelContainer", record)!;
        Page.Manager.SaveGameObject(3, made);
        _carousel = made.GetComponent<CKModelContainer>()!;
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, _states.Add);
        World.Step();
    }

    private void Open() => Page.Manager.ChangeKnowledgeTargrtActiveState(_carousel.sceneObject, true, 3);

    private void Close() => Page.Manager.ChangeKnowledgeTargrtActiveState(_carousel.sceneObject, false, 3);

    /// <summary>
    /// Reads the inner model and not its holder, since the carousel places and scales the inner
    /// object.
    /// </summary>
    private Vector3 PositionOf(int id) => _models[id].m_Model!.transform.position;

    private bool IsShown(int id) => _models[id].m_Model!.activeSelf;

    [Fact]
    public void ItIsMadeHiddenAndNamedAfterItsTemplateAndContainer()
    {
        Assert.Equal("ModelContainer_3", _carousel.name);
        Assert.False(_carousel.sceneObject.activeSelf);
        Assert.Equal([3, 5, 7], _carousel.allModels.Select(m => m.m_ModelInfo.m_id));
        Assert.Equal(2, _carousel.MaxIndex);
    }

    [Fact]
    public void OpeningShowsTheMiddleModelLargeWithItsNeighboursSmallerAndSwitchesThePageCamerasOff()
    {
        Open();

        Assert.True(_carousel.sceneObject.activeSelf);
        Assert.False(_pageCamera.activeSelf);
        Assert.Equal(_carousel.CurrentModeTrans!.position, PositionOf(3));
        Assert.Equal(_carousel.NextModeTrans!.position, PositionOf(5));
        Assert.Equal(_carousel.PreModeTrans!.position, PositionOf(7));
        Assert.Equal(new Vector3(200, 200, 200), _models[3].m_Model!.transform.localScale);
        Assert.Equal(new Vector3(200, 200, 200) * _carousel.NextPreScale, _models[7].m_Model!.transform.localScale);
        // The holders keep scale one while the inner models are enlarged. A child's scale is
        // multiplied by its parent's, so scaling both would enlarge a model twice.
        Assert.All(_models.Values, m => Assert.Equal(Vector3.One, m.transform.localScale));
    }

    /// <summary>
    /// Opening starts at index 0. Next runs 0, 1, 2 and back to 0, so three presses return to model
    /// 3. Previous wraps from 0 to 2, which is model 7, and a second press reaches index 1, model
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(new string[] { "next" }, 5)]
    [InlineData(new string[] { "next", "next" }, 7)]
    [InlineData(new string[] { "next", "next", "next" }, 3)]
    [InlineData(new string[] { "previous" }, 7)]
    [InlineData(new string[] { "previous", "previous" }, 5)]
    [InlineData(new string[] { "previous", "next" }, 3)]
    public void NextAndPreviousTurnTheCarouselWrappingAtBothEnds(string[] presses, int middle)
    {
        Open();
        World.Step();

        foreach (var press in presses)
            World.Pointer.Click((RectTransform)(press == "next" ? _carousel.NextBtn! : _carousel.PreBtn!).transform);

        Assert.Equal(_carousel.CurrentModeTrans!.position, PositionOf(middle));
        Assert.True(IsShown(middle));
    }

    [Theory]
    [InlineData(0, new int[] { 30 })]
    [InlineData(2, new int[0])]
    public void AClickOnTheMiddleModelRaisesItsEventWhenItHasOne(int index, int[] raised)
    {
        Open();
        _carousel.CurrentIdx = index;
        _carousel.SetModelShow();
        World.Step();

        World.Pointer.Click((RectTransform)_carousel.CurrentModeBtn!.transform);

        // The record of model 7 sets no event id, so index 2 leaves the list empty, yet SelectIdx
        // still records the click.
        Assert.Equal(raised, _states);
        Assert.Equal(index, _carousel.SelectIdx);
    }

    [Fact]
    public void ClosingKeepsOnlyTheClickedModelShownAtItsPagePose()
    {
        Open();
        // The argument is an index and not an id: 1 selects model 5.
        _carousel.OnModelClick(1);

        Close();

        Assert.True(IsShown(5));
        // The page pose is the one given by the shelf, (5, 0, 0) at scale one. The scale of 200
        // from the carousel's record must not remain on the page.
        Assert.Equal(new Vector3(5, 0, 0), _models[5].m_Model!.transform.localPosition);
        Assert.Equal(Vector3.One, _models[5].m_Model!.transform.localScale);
        Assert.False(IsShown(3));
        Assert.False(IsShown(7));
    }

    [Fact]
    public void ClosingWithoutAClickHidesAllItsModels()
    {
        Open();
        Close();

        Assert.All(_models.Keys, id => Assert.False(IsShown(id)));
        Assert.False(_carousel.sceneObject.activeSelf);
    }

    [Fact]
    public void WithTwoModelsTheOtherOneIsInTheNextSlot()
    {
        // The dead holder also has to leave the factory's list before InitContainer runs again, so
        // that the carousel is rebuilt from models 3 and 5.
        Obj.DestroyImmediate(_models[7].sceneObject);
        Page.Manager.m_KnowledgeModelManager!.m_ModelTarget.RemoveAll(h => !Obj.Alive(h));
        _carousel.InitContainer(_carousel.info);

        Open();

        // With two models, one step forward from index 0 and one step back with wrapping both
        // arrive at index 1. Model 5 can stand in just one place, and the next slot has to win.
        Assert.Equal(_carousel.CurrentModeTrans!.position, PositionOf(3));
        Assert.Equal(_carousel.NextModeTrans!.position, PositionOf(5));
    }
}
