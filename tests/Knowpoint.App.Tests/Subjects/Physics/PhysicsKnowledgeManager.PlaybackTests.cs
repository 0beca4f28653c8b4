/*
 * Plays small pages through a PhysicsStage and checks which step, clip, sound and buttons result.
 * A test registers plain elements, models or sounds under ids, then says with Opens which ids each
 * step shows, and only then presses buttons or raises events. Step 0 is the base state, small
 * positive numbers are the main steps the arrows walk, and 101 and up are detail views. Press
 * takes one letter per button: N next, P previous, S play, B back. Showing gives the current step,
 * followed by the clip name when the step has a model, as in "2:sink".
 */
using Knowpoint.App.Knowledge;
using static Knowpoint.App.Subjects.Physics.PhysicsKnowledgeManager;

namespace Knowpoint.App.Tests.Subjects.Physics;

/// <summary>
/// Step playback over small pages: the arrows walk the main steps and the clips of their models, wrap at both ends,
/// open and leave detail views; the play and sound buttons; the page-kind gate.
/// </summary>
public sealed class PhysicsKnowledgeManagerPlaybackTests : IDisposable
{
    private readonly PhysicsStage _stage = PhysicsStage.Start();

    public void Dispose() => _stage.Dispose();

    // Pages by name: what each step opens. Elements 1.. are plain, 20.. models, 30.. sounds.
    private static readonly Dictionary<string, Action<PhysicsStage>> Pages = new()
    {
        ["three plain steps"] = s =>
        {
            s.Plain(10);
            s.Plain(11);
            s.Plain(12);
            s.Opens((1, [10]), (2, [11]), (3, [12]));
        },
        ["step 2 has three clips"] = s =>
        {
            s.Plain(10);
            s.Model(20, "press", "sink", "rise");
            s.Plain(12);
            s.Opens((1, [10]), (2, [20]), (3, [12]));
        },
        ["the last step has two clips"] = s =>
        {
            s.Plain(10);
            s.Plain(11);
            s.Model(20, "fill", "float");
            s.Opens((1, [10]), (2, [11]), (3, [20]));
        },
        ["one detail view with two clips"] = s =>
        {
            s.Plain(10);
            s.Plain(11);
            s.Model(20, "open", "close");
            s.Opens((0, [10]), (1, [11]), (101, [20]));
        },
    };

    /// <summary>
    /// Each expected string lists what is shown after each press. An arrow moves through a model's
    /// clips before it leaves the step, and going back enters a step at its last clip: in "NNNNNP"
    /// the sixth press goes from 3 to 2:rise, not 2:press. Wrapping follows the same rule, so "NP"
    /// on the last page goes from 1 to 3:float. A first press of P on a fresh page goes to the last
    /// step.
    /// </summary>
    [Theory]
    [InlineData("three plain steps", "N", "1")]
    [InlineData("three plain steps", "NNNN", "1 2 3 1")]
    [InlineData("three plain steps", "NP", "1 3")]
    [InlineData("three plain steps", "P", "3")]
    [InlineData("step 2 has three clips", "NNNNN", "1 2:press 2:sink 2:rise 3")]
    [InlineData("step 2 has three clips", "NNNNNP", "1 2:press 2:sink 2:rise 3 2:rise")]
    [InlineData("step 2 has three clips", "NNNPP", "1 2:press 2:sink 2:press 1")]
    [InlineData("the last step has two clips", "NNNNNN", "1 2 3:fill 3:float 1 2")]
    [InlineData("the last step has two clips", "NP", "1 3:float")]
    public void ArrowPressesWalkTheStepsAndTheClipsOfTheirModels(string page, string presses, string shown)
    {
        Pages[page](_stage);
        var seen = new List<string>();
        // Letters are pressed one at a time so that what is shown can be recorded after each.
        foreach (var press in presses)
        {
            _stage.Press(press.ToString());
            seen.Add(_stage.Showing);
        }
        Assert.Equal(shown, string.Join(" ", seen));
    }

    [Fact]
    public void EachMainStepOpensItsListWithTheBaseStateAndClosesItsCloseList()
    {
        _stage.Plain(10);
        _stage.Plain(11);
        _stage.Plain(12);
        _stage.Opens((0, [10]), (1, [11]), (2, [12]));
        // Step 2 names element 11 in its close list, so the second press must hide what step 1
        // opened, while element 10 from the base state stays.
        _stage.Closes(2, 11);
        _stage.World.InFrame(() => _stage.Manager.ChangeEvent(0));

        _stage.Press("N");
        Assert.Equal((true, true, false), (_stage.IsOpen(10), _stage.IsOpen(11), _stage.IsOpen(12)));
        _stage.Press("N");
        Assert.Equal((true, false, true), (_stage.IsOpen(10), _stage.IsOpen(11), _stage.IsOpen(12)));
    }

    [Fact]
    public void SettingAClipPlaysItFromItsStartAtTheStepsSpeed()
    {
        var model = _stage.Model(20, new ModelAnimData { clips = "slow", deAnimSpeed = 0.5f }, new ModelAnimData { clips = "fast", deAnimSpeed = 2f });
        _stage.Opens((1, [20]));

        _stage.Press("N");
        var slow = model.m_Animation!["slow"]!;
        Assert.True(model.m_Animation.IsPlaying("slow"));
        Assert.Equal(0.5f, slow.speed);
        // Step 1 is the only step and its model has a second clip, so this press changes the clip
        // and not the step. The new clip takes its own speed of 2 and the old one stops.
        _stage.Press("N");
        Assert.Equal(("1:fast", 2f), (_stage.Showing, model.m_Animation["fast"]!.speed));
        Assert.False(model.m_Animation.IsPlaying("slow"));
    }

    [Fact]
    public void AClipOfSpeedZeroHoldsItsFirstFrameAndHidesThePlayButton()
    {
        var model = _stage.Model(20, new ModelAnimData { clips = "still", deAnimSpeed = 0 });
        _stage.Opens((1, [20]), (2, [20]));

        _stage.Press("N");
        // Thirty frames give a moving clip time to shift the part, so an x still at 0 shows that
        // the first frame is held.
        _stage.World.Step(30);
        Assert.Equal(0f, model.m_Model!.transform.Find("Part")!.localPosition.X);
        Assert.False(_stage.PlayShown);
    }

    [Fact]
    public void ThePlayButtonReplaysTheClipAtSpeedOneAndComesBackAfterItsLength()
    {
        var model = _stage.Model(20, new ModelAnimData { clips = "lift", deAnimSpeed = 0.25f });
        _stage.Opens((1, [20]), (2, [20]));
        _stage.Press("N");
        // Twenty frames at a quarter of the speed move the clip on from its start, so a time near
        // 0 after the press proves a restart and not a mere change of speed.
        _stage.World.Step(20);

        _stage.Press("S");
        var lift = model.m_Animation!["lift"]!;
        Assert.Equal(1f, lift.speed);
        Assert.InRange(lift.time, 0f, 0.05f);
        Assert.False(_stage.PlayShown);
        // Fifty frames of 1/60 s make about 0.83 s and twenty more about 1.17 s, so the button
        // must come back between those two times.
        _stage.World.Step(50, 1 / 60f);
        Assert.False(_stage.PlayShown);
        _stage.World.Step(20, 1 / 60f);
        Assert.True(_stage.PlayShown);
    }

    [Fact]
    public void AStepWhoseTextIsInItsOpenListShowsItOnTheBlackboard()
    {
        _stage.Plain(10);
        // Id 5 exists only as a text, not as a registered object. A step's open list may mix both
        // kinds, and the last check confirms that showing the text registers nothing under its id.
        _stage.Player.textDicPhysics[5] = "杠杆绕着支点转动";
        _stage.Opens((1, [10, 5]), (2, [10]));

        _stage.Press("N");
        Assert.Equal(CKnowledgePointWindowPhysicsTests.Indented("杠杆绕着支点转动"), _stage.Blackboard);
        Assert.Null(_stage.Manager.GetKnowledgeTargrt(5));
    }

    [Fact]
    public void TwoDetailViewsHideTheArrowsAndBackShowsTheBaseStateAndTheLastMainStep()
    {
        _stage.Plain(10);
        _stage.Plain(11);
        _stage.Plain(12);
        _stage.Plain(13);
        _stage.Plain(14);
        _stage.Opens((0, [10]), (1, [11]), (2, [12]), (101, [13]), (102, [14]));
        _stage.World.InFrame(() => _stage.Manager.ChangeEvent(0));
        // Two presses reach step 2 before any detail view opens, so Back has a main step other
        // than the first to return to.
        _stage.Press("NN");

        // The second pass starts from the state Back restored in the first, so anything left over
        // from view 101 would show up in view 102.
        foreach (var detail in new[] { 101, 102 })
        {
            _stage.World.InFrame(() => _stage.Player.ChangeEventForPhysics(detail));
            Assert.False(_stage.ArrowsShown, $"arrows in detail view {detail}");
            var shown = detail == 101 ? 13 : 14;
            // A detail view replaces the screen: the base element 10 and step 2's element 12 are
            // both hidden while it is open.
            Assert.Equal((false, false, true), (_stage.IsOpen(10), _stage.IsOpen(12), _stage.IsOpen(shown)));
            Assert.True(_stage.Player.backBtnPhysics == null || _stage.Player.backBtnPhysics.activeSelf);

            _stage.Press("B");
            Assert.True(_stage.ArrowsShown, "arrows back on the main steps");
            // Back must reopen the base state as well as step 2, and close the elements of both
            // detail views.
            Assert.Equal((true, true, false, false), (_stage.IsOpen(10), _stage.IsOpen(12), _stage.IsOpen(13), _stage.IsOpen(14)));
            Assert.Equal("2", _stage.Showing);
        }
    }

    [Fact]
    public void ASingleDetailViewWithTwoClipsStepsThroughThemWrappingInsideIt()
    {
        Pages["one detail view with two clips"](_stage);
        _stage.Press("N");
        _stage.World.InFrame(() => _stage.Player.ChangeEventForPhysics(101));
        // The arrows stay visible here, unlike with two detail views, because they step through
        // the clips of the one view.
        Assert.True(_stage.ArrowsShown);
        Assert.Equal("open", Clip);

        var seen = new List<string>();
        foreach (var press in "NNNPP")
        {
            _stage.Press(press.ToString());
            seen.Add(Clip);
            // Checked after every press, since an arrow that ran past the last clip could leave
            // the view for main step 1, which shows element 11.
            Assert.True(_stage.Player.isBig && _stage.IsOpen(20) && !_stage.IsOpen(11), $"left detail view 101 after {string.Join(" ", seen)}");
        }
        // With two clips each press switches to the other one in either direction: from open, the
        // index goes 1, 0, 1 and then back through 0 to 1.
        Assert.Equal("close open close open close", string.Join(" ", seen));
    }

    [Fact]
    public void WithTheVoiceOffNoPhysicsSoundStartsNotEvenFromTheSoundButton()
    {
        _stage.Session.IsOpenVoice = false;
        var sound = _stage.Sound(30);
        _stage.Model(20, new ModelAnimData { clips = "lift", audioId = 30 });
        // Sound 30 is reachable both through the clip's audioId and through the step's open list,
        // and neither route may start it.
        _stage.Opens((1, [20, 30]));

        _stage.Press("N");
        Assert.False(sound.isPlaying);
        _stage.World.InFrame(() => _stage.Window.SoundBtnClick());
        Assert.False(sound.isPlaying);
    }

    [Fact]
    public void WithTheVoiceOnTheStepsSoundPlaysAndTheOtherSoundsGoQuiet()
    {
        var first = _stage.Sound(30);
        var second = _stage.Sound(31);
        _stage.Model(20, new ModelAnimData { clips = "lift", audioId = 30 }, new ModelAnimData { clips = "drop", audioId = 31 });
        // The sounds are not in the open list, so they can start only through the audioId of the
        // clip being played. The one not in use is silenced by deactivating its object, and the
        // second press swaps the two.
        _stage.Opens((1, [20]));

        _stage.Press("N");
        Assert.True(first.isPlaying);
        Assert.False(second.sceneObject.activeSelf);
        _stage.Press("N");
        Assert.True(second.isPlaying);
        Assert.False(first.sceneObject.activeSelf);
    }

    [Fact]
    public void OnAnotherPageKindThePhysicsPlayerIgnoresEveryEvent()
    {
        _stage.Plain(10);
        _stage.Opens((1, [10]));
        // The page kind is changed in both the game and the session after the page is built, so
        // the elements and steps exist and only the kind can stop the events. Both entry points
        // are tried: changing the step, and opening elements directly.
        _stage.Game.m_CurrKCode = CKnowledgeCode.GENERALIZATION_CODE;
        _stage.Session.m_nCurrKnowledgeType = CKnowledgeCode.GENERALIZATION_CODE;

        _stage.World.InFrame(() => _stage.Player.ChangeEventForPhysics(1));
        _stage.World.InFrame(() => _stage.Player.ChangeGameObjectTypeForPhysics([10], true));
        Assert.False(_stage.IsOpen(10));
    }

    /// <summary>
    /// The model has three clips, indexes 0 to 2, so -1 and 3 are the nearest invalid values on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AClipIndexOutsideTheModelsListIsLoggedAndNothingPlays(int index)
    {
        var model = _stage.Model(20, "a", "b", "c");
        _stage.World.InFrame(() => _stage.Player.SetModelAnimClips(20, index));
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains("设置模型动画失败：modelId=20animIndex=" + index));
        Assert.False(model.m_Animation!.isPlaying);
    }

    [Fact]
    public void AClipNameTheAssetLacksIsLoggedAndTheUserIsTold()
    {
        var model = _stage.Model(20, "lift");
        // The clip list is replaced after the model is built, so index 0 is valid but names a clip
        // the animation lacks. The failure therefore comes from the name lookup, not from the
        // index check.
        _stage.Player.modelAnimClipsDic[20] = [new ModelAnimData { clips = "missing" }];
        _stage.World.InFrame(() => _stage.Player.SetModelAnimClips(20, 0));
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains("动画名称错误：missing"));
        Assert.False(model.m_Animation!.isPlaying);
    }

    [Fact]
    public void APageWithoutStepsIgnoresTheArrows()
    {
        _stage.Plain(10);
        // Only the base state exists, and it does not count as a main step. The current index
        // therefore stays at -1 through presses in both directions and the arrows remain hidden.
        _stage.Opens((0, [10]));
        _stage.Press("NPN");
        Assert.Equal(-1, _stage.Player.curEventIndex);
        Assert.False(_stage.ArrowsShown);
    }

    /// <summary>
    /// Name of the clip the player currently points at. It looks up the current model's clip list,
    /// so it needs a step or detail view with a model to be open.
    /// </summary>
    private string Clip => _stage.Player.modelAnimClipsDic[_stage.Player.curModelId][_stage.Player.curAnimNameIndex].clips;
}
