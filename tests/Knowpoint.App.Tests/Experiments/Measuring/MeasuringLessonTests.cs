/*
 * Plays the measuring lesson through a small scene with a table and a book: objects are dragged
 * onto the current target, copies are laid along it, and the counts, result texts, visible objects
 * and sounds are checked. The lesson begins on the table, and finishing it leads to the book after
 * a delay. Tests reach the book by finishing the table or by setting the slot type directly. Time
 * passes only through Step, Wait and the drag helper, so each test decides when a delay has run
 * out.
 */
using System.Numerics;
using Knowpoint.App.Experiments.Measuring;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Experiments.Measuring;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters for tests that reach
/// shared instances such as EventMgr.GetInst().
/// </summary>
[Collection(FoundationCollection.Name)]
public sealed class MeasuringLessonTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ACopyMakingTheSumExactlyTheTableFinishesIt()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        // Three copies stop one short of the table's length, so the checks below catch a table
        // that finishes too early.
        for (var i = 0; i < 3; i++)
            lesson.DragOnto("KXM1043");
        Assert.Equal(3, lesson.CopyCount);
        Assert.False(lesson.Table.activeSelf);

        lesson.DragOnto("KXM1043");

        Assert.Equal(4, lesson.CopyCount);
        Assert.True(lesson.Table.activeSelf);
        Assert.False(lesson.Drop("KXM1043").sceneObject.activeSelf);
        Assert.Equal("回形针的个数：4", lesson.Results.txt_TableNum!.text);
        Assert.Equal("桌子的长度：4个", lesson.Results.txt_TableLenght!.text);
        // Copies follow the children that the holder had at the start, initGameNum of them, so
        // copy n is child initGameNum + n - 1 and the fourth is at + 3.
        Assert.Equal(new Vector3(-5f, 1f, 0f), lesson.Copies.transform.GetChild(lesson.Manager.initGameNum + 3).localPosition);
    }

    [Fact]
    public void AutoFillLaysCopiesUntilTheTableIsMeasured()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        var auto = lesson.AutoFill;
        lesson.Manager.m_CheckUIMgr!.transform.GetChild(1).sceneObject.SetActive(false);
        lesson.Manager.m_CheckUIMgr.transform.GetChild(2).sceneObject.SetActive(false);
        lesson.Manager.m_CheckUIMgr.transform.GetChild(3).sceneObject.SetActive(false);
        // Two frames pass before the click, so code that runs each frame has seen the three hidden
        // entries.
        _world.Step(2, MeasuringScene.Frame);

        auto!.onClick.Invoke();
        Assert.False(auto.sceneObject.activeSelf);
        // Copies are laid over time, not all at the click: two are down after 0.5 s and all four
        // after 1.1 s.
        lesson.Wait(0.5f);
        Assert.Equal(2, lesson.CopyCount);
        lesson.Wait(0.6f);

        Assert.Equal(4, lesson.CopyCount);
        Assert.True(lesson.Table.activeSelf);
        Assert.Equal("回形针的个数：4", lesson.Results.txt_TableNum!.text);
    }

    [Fact]
    public void ADropOutsideEveryTargetMakesNoCopyAndTheObjectSpringsBack()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        var start = lesson.Drop("KXM1044").transform.localPosition;

        // The point (6, 3, 0) lies off the targets. The start position is read before the drag,
        // because the object has to come back to exactly that place.
        lesson.DragOnto("KXM1044", new Vector3(6f, 3f, 0f));

        Assert.Equal(0, lesson.CopyCount);
        Assert.Equal(0, lesson.Manager.GetModelNumber());
        Assert.Equal(start, lesson.Drop("KXM1044").transform.localPosition);
        Assert.Contains(_world.Logs, l => l.Message.Contains("没有吸附", StringComparison.Ordinal));
    }

    [Fact]
    public void AFinishedTableMovesOnToTheBookThreeSecondsLater()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        for (var i = 0; i < 4; i++)
            lesson.DragOnto("KXM1043");

        // Checks at 2.9 s and 3.1 s enclose the three-second delay, so a change that comes too
        // early fails as well as one that comes too late.
        lesson.Wait(2.9f);
        Assert.Equal(eScienceObjSlotTyoe.eTable, lesson.Manager.m_eScienceObjSlotTyoe);
        lesson.Wait(0.2f);

        Assert.Equal(eScienceObjSlotTyoe.eBook, lesson.Manager.m_eScienceObjSlotTyoe);
        Assert.Equal(2.5f, lesson.Manager.xlength, 0.001f);
        Assert.Equal(0, lesson.CopyCount);
        Assert.False(lesson.Table.activeSelf);
        Assert.True(lesson.Manager.m_audioSource[3]!.isPlaying);
    }

    [Fact]
    public void CompleteFourMeasureHoldsOnlyOnTheBookAfterFourPicks()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        var picker = lesson.Manager.m_UIMgr!.transform;
        // A hidden picker entry counts as a pick already made. With three hidden the slot type is
        // right but one pick is missing; next all four are hidden but the slot type is wrong; only
        // the last call meets both conditions.
        for (var i = 0; i < 3; i++)
            picker.GetChild(i).sceneObject.SetActive(false);
        lesson.Manager.m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eBook;
        Assert.False(lesson.Manager.CompleteFourMeasure());

        picker.GetChild(3).sceneObject.SetActive(false);
        lesson.Manager.m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eTable;
        Assert.False(lesson.Manager.CompleteFourMeasure());

        lesson.Manager.m_eScienceObjSlotTyoe = eScienceObjSlotTyoe.eBook;
        Assert.True(lesson.Manager.CompleteFourMeasure());
        Assert.True(lesson.Manager.m_audioSource[4]!.isPlaying);
        Assert.Equal(0f, lesson.Manager.chickUIMsg_CanvasGroup!.alpha);
    }

    [Fact]
    public void TheFourthBookShowsTheSummaryInsteadOfMovingOn()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        var picker = lesson.Manager.m_UIMgr!.transform;
        // Using up all four picks beforehand makes the coming book the last one, which is what
        // leads to the summary.
        for (var i = 0; i < 4; i++)
            picker.GetChild(i).sceneObject.SetActive(false);
        for (var i = 0; i < 4; i++)
            lesson.DragOnto("KXM1043");
        lesson.Wait(3.1f);
        Assert.Equal(eScienceObjSlotTyoe.eBook, lesson.Manager.m_eScienceObjSlotTyoe);
        // Finishing the table hides the dragged object, so it is made active and given a moment to
        // run before it is dragged again.
        lesson.Drop("KXM1043").sceneObject.SetActive(true);
        lesson.Wait(0.1f);

        // The book is full after three copies, where the table took four, so the third drop
        // finishes it and starts the next delay.
        for (var i = 0; i < 3; i++)
            lesson.DragOnto("KXM1043");
        Assert.Equal("书的长度：3个", lesson.Results.txt_TableLenght!.text);
        lesson.Wait(3.1f);

        Assert.True(lesson.Summary.activeSelf);
        Assert.False(lesson.Width.activeSelf);
        Assert.False(lesson.Height.activeSelf);
        Assert.Equal("", lesson.Results.txt_TableNum!.text);
    }

    [Fact]
    public void TheCubeStaysUnchosenUntilFirstEnabledAndItsCopiesTakeItsColour()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        // An index of -1 means that no variant has been chosen yet; the choice appears once the
        // object is active and frames have run.
        Assert.Equal(-1, lesson.Cube!.indexModel);

        lesson.Cube.sceneObject.SetActive(true);
        _world.Step(2, MeasuringScene.Frame);
        lesson.DragOnto("KXM1046");

        // The test does not fix which variant is chosen, so it checks the range and then uses the
        // index to find the expected model and colour.
        Assert.InRange(lesson.Cube.indexModel, 0, RandomModel.Variants - 1);
        Assert.True(lesson.Cube.m_model[lesson.Cube.indexModel].activeSelf);
        var copy = lesson.Copies.transform.GetChild(lesson.Manager.initGameNum);
        Assert.Equal(Quaternion.Identity, copy.localRotation);
        Assert.Equal(lesson.Manager.colorList[lesson.Cube.indexModel], copy.sceneObject.GetComponent<Knowpoint.Engine.Rendering.MeshRenderer>()!.material.color);
    }

    [Fact]
    public void NarrationIsMutedWhilePageAudioIsOffAndFollowsEvent3009()
    {
        var lesson = MeasuringScene.TableAndBook(_world);
        Assert.True(lesson.Manager.m_audioSource[1]!.isPlaying);
        // The narration is already playing but silent, so unmuting lets it be heard partway
        // through without a restart.
        Assert.True(lesson.Manager.m_audioSource[1]!.mute);
        Assert.True(lesson.Manager.audioDragSuccess!.mute);

        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        // The flag is set before the event is raised, because the sounds must be unmuted by the
        // time the trigger returns: no frame is stepped before the checks.
        session.IsOpenVoice = true;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);

        Assert.False(lesson.Manager.m_audioSource[1]!.mute);
        Assert.False(lesson.Manager.audioDragSuccess!.mute);
    }
}
