/*
 * Plays the frame-naming practice from the picture view through naming to leaving. The constructor
 * assembles the whole scene by hand, switches it on and steps once. Most tests then call `Name`,
 * which opens a frame, waits for the delayed targets and stacks the labels at known places, and
 * `DropOn`, which drags a label to a screen point. Results are read from label colours, the two
 * bursts, the texts' colliders and the column's state.
 */
using System.Numerics;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using VestraProject.Tests.Games;

namespace VestraProject.Tests.Practice;

/// <summary>
/// The frame-naming practice with scripted drags through the event system and real drop rays: a single frame of
/// three joints (six texts in a row 10 m ahead of the game's camera) before a wall, a column of names on the left.
/// </summary>
public sealed class FramePracticeTests : IDisposable
{
    /// <summary>
    /// Centre of the column in screen pixels; `Name` reuses its x when it stacks the labels.
    /// </summary>
    private static readonly Vector2 ColumnAt = new(200f, 540f);

    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly GameStage _stage;
    private readonly TextSplitMgr _game;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly TextMesh[] _texts = new TextMesh[6];
    private readonly ParticleSystem _correct;
    private readonly ParticleSystem _error;

    public FramePracticeTests()
    {
        _stage = new GameStage(_world, "Practice");
        var root = _stage.Game;
        _game = root.AddComponent<TextSplitMgr>();
        var models = GameStage.Child(root, "Models");
        var texts = GameStage.Child(GameStage.Child(models, "minjupaijia"), "TextContent");
        for (var i = 0; i < _texts.Length; i++)
        {
            var text = GameStage.Child(texts, "J" + i, typeof(TextMesh), typeof(BoxCollider));
            // The texts stand at x = -5, -3, -1, 1, 3 and 5. The spacing of 2 leaves a gap of 0.2
            // between targets once they are enlarged to 1.8, so a ray at one text cannot meet its
            // neighbour.
            text.transform.localPosition = new Vector3(-5f + 2f * i, 0f, 10f);
            _texts[i] = text.GetComponent<TextMesh>()!;
        }
        _game.m_Models_ = models;
        // Each entry fills two neighbouring texts, B side first. The blanks differ by side: an
        // empty A name leaves its text empty, while an empty B name still shows the frame's tag
        // alone.
        _game.m_PointData.m_TatalPointData.AddRange([
            new TatalPointData { pointPostfixB = "穿插枋", pointPostfixA = "" },
            new TatalPointData { pointPostfixB = "", pointPostfixA = "檐枋" },
            new TatalPointData { pointPostfixB = "抱头梁", pointPostfixA = "随梁" },
        ]);
        // The position in this list is the frame number given to `EnterTextSplit`: 0 is tagged 前,
        // 1 is tagged 后.
        _game.m_IamgeInfo.AddRange([new IamgeInfo { Tag = "前" }, new IamgeInfo { Tag = "后" }]);
        var canvas = _stage.Canvas;
        _game.m_BtnBack = GameStage.Child(canvas, "Back", typeof(RectTransform), typeof(Button)).GetComponent<Button>();
        _game.m_BtnBackHome = GameStage.Child(canvas, "Leave", typeof(RectTransform), typeof(Button)).GetComponent<Button>();
        _game.m_BtnSplit = GameStage.Child(canvas, "Split", typeof(RectTransform), typeof(Button)).GetComponent<Button>();
        GameStage.Child(_game.m_BtnSplit!.sceneObject, "Text", typeof(RectTransform), typeof(Text));
        _game.m_Img = GameStage.Child(canvas, "Picture", typeof(RectTransform), typeof(Image)).GetComponent<Image>();
        _game.m_SplitName = GameStage.Child(canvas, "Title", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        _game.m_LeftSplitName = GameStage.Child(canvas, "ColumnTitle", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        _game.m_DecsTopText_ = GameStage.Child(canvas, "Instruction", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        _game.m_Decs = GameStage.Child(canvas, "Decs", typeof(RectTransform));
        (_scroll, _content) = _stage.Column("Column", ColumnAt);
        // The column starts hidden, so a test that finds it active knows that naming has opened
        // it.
        _scroll.sceneObject.SetActive(false);
        _game.scrollWindows = _scroll.sceneObject;
        _correct = Burst("Correct");
        _error = Burst("Error");
        var template = GameStage.Element(_scroll.sceneObject, "Name", Vector2.Zero, new Vector2(240f, 60f), typeof(Image), typeof(ImageDrag));
        GameStage.Child(template, "Caption", typeof(RectTransform), typeof(Text));
        template.SetActive(false);
        var label = template.GetComponent<ImageDrag>()!;
        label._scrollRect = _scroll;
        label.m_correct = _correct;
        label.m_error = _error;
        var column = _scroll.sceneObject.AddComponent<DragImageMgr>();
        column.imageDragTrans = label;
        column.m_Parent = _content;
        // The root is switched on only after every reference is set; the step that follows lets
        // the scripts start.
        root.SetActive(true);
        _world.Engine.Step();
    }

    public void Dispose() => _world.Dispose();

    private ParticleSystem Burst(string name)
    {
        var burst = GameStage.Child(_stage.Game, name, typeof(ParticleSystem), typeof(AudioSource)).GetComponent<ParticleSystem>()!;
        // Neither looping nor playing at the start, so `isPlaying` in a test can only come from a
        // drop.
        burst.loop = false;
        burst.Stop();
        return burst;
    }

    private IReadOnlyList<ImageDrag> Labels => _scroll.GetComponent<DragImageMgr>()!.allImage;

    private Vector3 JointAt(int text) => _texts[text].transform.position;

    /// <summary>Opens the naming of a frame and waits for its targets and column; the labels are stacked from the column's top.</summary>
    private void Name(int frame)
    {
        _world.Engine.InFrame(() => _game.EnterTextSplit(frame));
        // The targets and the column come between 0.3 and 0.6 s after entering, so this wait is
        // just long enough for both to exist.
        _world.Engine.RunFor(TimeSpan.FromSeconds(0.6));
        // Places the labels by hand at y = 780, 700, 620 and so on. At a height of 60 they stay 20
        // apart, so a press at one label's centre cannot land on another.
        for (var i = 0; i < Labels.Count; i++)
            Labels[i].transform.position = new Vector3(ColumnAt.X, 780f - 80f * i, 0f);
        _world.Engine.Step();
    }

    private Vector2 LabelAt(int i) => Knowpoint.Engine.Testing.PointerScript.CentreOf((RectTransform)Labels[i].transform);

    private void DropOn(int label, Vector2 screen) => _stage.Pointer.Drag(LabelAt(label), screen, 4);

    [Fact]
    public void NamesFollowTheFramesTagBSideFirstWithTheExactCaptionsAndHiddenEnlargedTargets()
    {
        _world.Engine.InFrame(() => _game.EnterTextSplit(1));
        _world.Engine.RunFor(TimeSpan.FromSeconds(0.3));
        // Halfway through the wait nothing has changed yet: the column is hidden and the names can
        // still be read on the model.
        Assert.False(_scroll.sceneObject.activeSelf);
        Assert.All(_texts, t => Assert.True(t.enabled));

        _world.Engine.RunFor(TimeSpan.FromSeconds(0.3));

        Assert.Equal("后排架", _game.m_SplitName!.text);
        Assert.Equal("", _game.m_LeftSplitName!.text);
        Assert.Equal("请将左列构件名称拖动到模型对应节点的位置上", _game.m_DecsTopText_!.text);
        Assert.Equal("后排架构件名称命名", _game.m_BtnSplit!.GetComponentInChildren<Text>(true)!.text);
        Assert.False(_game.m_BtnSplit.sceneObject.activeSelf);
        Assert.Equal(["后穿插枋", "", "后", "后檐枋", "后抱头梁", "后随梁"], _texts.Select(t => t.text));
        // Five labels for six texts: the empty text gets no label, but the text holding only the
        // tag does.
        Assert.Equal(["后穿插枋", "后", "后檐枋", "后抱头梁", "后随梁"], Labels.Select(l => l.mtxt!.text));
        Assert.All(Labels, l => Assert.Equal(Color.white, l.mtxt!.color));
        Assert.All(_texts, t => Assert.False(t.enabled));
        Assert.All(_texts, t => Assert.Equal(new Vector3(1.8f), t.GetComponent<BoxCollider>()!.size));
        // The second text is the empty one. Its target is disabled, so no label can be dropped on
        // it.
        Assert.Equal([true, false, true, true, true, true], _texts.Select(t => t.GetComponent<BoxCollider>()!.enabled));
    }

    /// <summary>
    /// The direction of the first movement decides. With 40 across and 120 down the column scrolls;
    /// an equal 100 and 100 already counts as a lift, so scrolling needs the vertical part to be
    /// the larger one.
    /// </summary>
    [Theory]
    [InlineData(0f, -120f, false)]
    [InlineData(40f, -120f, false)]
    [InlineData(120f, 0f, true)]
    [InlineData(100f, 100f, true)]
    public void TheFirstMovementScrollsTheColumnWhenMostlyVerticalAndElseLiftsTheLabel(float dx, float dy, bool lifts)
    {
        Name(0);
        var label = Labels[1];
        var contentBefore = _content.anchoredPosition;
        var lifted = new List<bool>();
        // The lift has to be sampled in each frame, because it shows only as a change of parent
        // during the drag and the label is back in the content by the end.
        _stage.EachFrame = () => lifted.Add(label.transform.parent == _scroll.transform);

        _stage.Pointer.Drag(LabelAt(1), LabelAt(1) + new Vector2(dx, dy), 4);

        Assert.Equal(lifts, lifted.Any(l => l));
        // Scrolling and lifting exclude each other: the content stays where it was exactly when
        // the label was lifted.
        Assert.Equal(lifts, _content.anchoredPosition == contentBefore);
        Assert.Same(_content, label.transform.parent);
        // The label returns to its own slot, not to the end of the column.
        Assert.Equal(1, label.transform.GetSiblingIndex());
    }

    [Fact]
    public void ARightDropPlaysTheCorrectBurstTurnsTheNameRedAndTheLabelStaysDraggable()
    {
        Name(0);

        DropOn(0, _stage.ScreenOf(JointAt(0)));

        var label = Labels[0];
        Assert.Equal(ImageDrag.RightColor, label.mtxt!.color);
        Assert.True(_correct.isPlaying);
        Assert.False(_error.isPlaying);
        Assert.True(Vector3.Distance(_correct.transform.position, JointAt(0)) < 1.5f);
        Assert.Null(_texts[0].GetComponent<Collider>());
        Assert.Same(_content, label.transform.parent);
        Assert.True(label.sceneObject.activeSelf);

        // The joint took its name: the next drop there goes through to the wall behind.
        var lifted = false;
        _stage.EachFrame = () => lifted |= label.transform.parent == _scroll.transform;
        DropOn(0, _stage.ScreenOf(JointAt(0)));

        Assert.True(lifted);
        Assert.True(_error.isPlaying);
        // The joints stand at a depth of 10, so a burst beyond 19 can only have come from the wall
        // behind them.
        Assert.True(_error.transform.position.Z > 19f);
        // A later wrong drop does not take the red away from a name that was already placed.
        Assert.Equal(ImageDrag.RightColor, label.mtxt.color);
    }

    [Theory]
    [InlineData("another joint")]
    [InlineData("a text one space longer")]
    [InlineData("nothing")]
    public void AWrongDropPlaysTheErrorBurstWhereItLandedAndChangesNothing(string where)
    {
        Name(0);
        // The text is changed after the labels were made, so the label keeps the name without the
        // space. Names are compared exactly, and one trailing space makes the drop wrong.
        if (where == "a text one space longer")
            _texts[0].text += " ";
        var at = where switch
        {
            "another joint" => _stage.ScreenOf(JointAt(4)),
            "a text one space longer" => _stage.ScreenOf(JointAt(0)),
            _ => ClearOfTheWall(),
        };

        DropOn(0, at);

        Assert.True(_error.isPlaying);
        Assert.False(_correct.isPlaying);
        Assert.Equal(Color.white, Labels[0].mtxt!.color);
        // A wrong drop must leave the targets in place. The empty text is left out because it has
        // no name to be matched.
        Assert.All(_texts.Where(t => t.text.Length > 0), t => Assert.NotNull(t.GetComponent<Collider>()));
        // A ray that meets nothing has no hit point, so the burst is then expected under the
        // pointer at `MissDepth` from the camera.
        var expected = where == "nothing" ? _stage.Eye.ScreenToWorldPoint(new Vector3(at, ImageDrag.MissDepth)) : JointAt(where == "another joint" ? 4 : 0);
        // The ray stops at the front of the target, 0.9 before its centre, hence the tolerance;
        // joints 0 and 4 are 8 apart and cannot be confused.
        Assert.True(Vector3.Distance(_error.transform.position, expected) < 1.5f, $"burst at {_error.transform.position}, expected near {expected}");
    }

    // Without the wall the ray meets nothing at all.
    private Vector2 ClearOfTheWall()
    {
        var wall = _stage.Game.transform.Find("Wall")!.sceneObject;
        // Removal is immediate, so the wall is already gone when the drag that follows casts its
        // ray.
        _world.Engine.InFrame(() => Obj.DestroyImmediate(wall));
        return new Vector2(960f, 1000f);
    }

    [Fact]
    public void GoingBackAndNamingAgainReHidesTheNamesWithNewTargetsAndWhiteLabels()
    {
        Name(0);
        DropOn(0, _stage.ScreenOf(JointAt(0)));
        // The right drop has used up this joint's target. Naming again must therefore create a new
        // one, which the second drop below relies on.
        Assert.Null(_texts[0].GetComponent<Collider>());

        _world.Engine.InFrame(_game.m_BtnBack!.onClick.Invoke);

        Assert.False(_scroll.sceneObject.activeSelf);
        // From naming, Back returns to the picture view and keeps the game alive; this flag is
        // then set.
        Assert.True(_game.isCanBackHome);
        Assert.True(_game.m_Img!.sceneObject.activeSelf);
        Assert.All(_texts, t => Assert.True(t.enabled));

        Name(0);

        Assert.All(_texts, t => Assert.False(t.enabled));
        Assert.True(_texts[0].GetComponent<BoxCollider>()!.enabled);
        Assert.All(Labels, l => Assert.Equal(Color.white, l.mtxt!.color));
        DropOn(0, _stage.ScreenOf(JointAt(0)));
        Assert.Equal(ImageDrag.RightColor, Labels[0].mtxt!.color);
    }

    [Fact]
    public void BackBeforeTheTargetsCameLeavesThePictureViewWithoutTargetsOrColumn()
    {
        // At 0.2 s the targets are still pending. The full second after Back outlasts their delay,
        // so a wait that was not cancelled would hide the names and open the column.
        _world.Engine.InFrame(() => _game.EnterTextSplit(0));
        _world.Engine.RunFor(TimeSpan.FromSeconds(0.2));

        _world.Engine.InFrame(_game.m_BtnBack!.onClick.Invoke);
        _world.Engine.RunFor(TimeSpan.FromSeconds(1));

        Assert.False(_scroll.sceneObject.activeSelf);
        Assert.All(_texts, t => Assert.True(t.enabled));
    }

    [Theory]
    [InlineData("back in the picture view")]
    [InlineData("leave button")]
    [InlineData("destroyed with its bundle")]
    public void TheModuleIsHiddenWhileThePracticeRunsAndShowsAgainHoweverItEnds(string how)
    {
        Assert.False(_stage.ModuleShown);
        // The picture view is entered first, because Back ends the practice from there, whereas
        // from naming it only returns to the pictures.
        _world.Engine.InFrame(_game.EnterChickInterface);

        _world.Engine.InFrame(() =>
        {
            switch (how)
            {
                case "back in the picture view":
                    _game.m_BtnBack!.onClick.Invoke();
                    break;
                case "leave button":
                    _game.m_BtnBackHome!.onClick.Invoke();
                    break;
                default:
                    // Destroying the game passes by both buttons, so the module must come back
                    // through the game's own teardown.
                    Obj.Destroy(_stage.Game);
                    break;
            }
        });
        // `Destroy` takes effect later than the call, so the result is read after another step.
        _world.Engine.Step();

        Assert.False(Obj.Alive(_stage.Game));
        Assert.True(_stage.ModuleShown);
    }
}
