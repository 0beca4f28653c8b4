/*
 * Plays the splicing game by dragging labels onto a pavilion whose parts start hidden. The
 * constructor builds the model groups, the step data, both label templates and the step toggle,
 * then switches the game on. Tests alternate `Drop`, which drags a label found by its name, with
 * `SwitchOn`, which opens the next step once the previous one is complete. Progress is read from
 * the parts' active state, the toggles and the static counter `spliceStep`.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using VestraProject.Tests.Games;

namespace VestraProject.Tests.Splicing;

/// <summary>
/// The splicing game with scripted drags and real drop rays: a pavilion of three steps (台基 by caption, the pillar
/// and the beams by picture, 屋顶 by caption) 10 m ahead of the game's camera before a wall, its labels in a list.
/// </summary>
public sealed class ModelSplicingTests : IDisposable
{
    private static readonly Vector2 ListAt = new(200f, 540f);

    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly GameStage _stage;
    private readonly ModelSplicingMgr _game;
    private readonly ScrollRect _list;
    private readonly SceneObject[] _groups = new SceneObject[3];

    public ModelSplicingTests()
    {
        _stage = new GameStage(_world, "Splicing");
        var root = _stage.Game;
        _game = root.AddComponent<ModelSplicingMgr>();
        var model = GameStage.Child(root, "Pavilion");
        // The middle step has two parts, which lets the tests check the order within a step as
        // well as between steps.
        string[][] parts = [["Base"], ["Pillar", "Beams"], ["Roof"]];
        for (var s = 0; s < parts.Length; s++)
        {
            _groups[s] = GameStage.Child(model, "Step" + s);
            GameStage.Child(_groups[s], "Guide");
            foreach (var name in parts[s])
            {
                var part = GameStage.Child(_groups[s], name, typeof(BoxCollider));
                // Both parts of the middle step share the place (0, 1, 10), so what gets placed
                // depends on the label and not on where it lands.
                part.transform.localPosition = new Vector3(0f, s, 10f);
                // A part is inactive until its label has been accepted; `Shown` relies on this to
                // tell whether it was placed.
                part.SetActive(false);
            }
            _groups[s].SetActive(false);
        }
        // Names and parts go by order: 柱 brings up the pillar and 梁枋 the beams, as they were added
        // to the group.
        _game.m_ModelKeyValue.AddRange([
            new ModelKeyValue { objParent = _groups[0], ImageNames = ["台基"] },
            new ModelKeyValue { objParent = _groups[1], Sprites = [Picture("柱"), Picture("梁枋")], ImageNames = ["柱", "梁枋"] },
            new ModelKeyValue { objParent = _groups[2], ImageNames = ["屋顶"] },
        ]);
        // `StepsList` gives the order in which a step accepts its labels: 柱 has to be placed
        // before 梁枋.
        _game.FyqStepsData.stepsDataList.AddRange([
            new stepsData { StepIndex = 0, StepsList = ["台基"] },
            new stepsData { StepIndex = 1, StepsList = ["柱", "梁枋"] },
            new stepsData { StepIndex = 2, StepsList = ["屋顶"] },
        ]);
        var (scroll, content) = _stage.Column("List", ListAt);
        _list = scroll;
        GameStage.Element(content.sceneObject, "Heading", Vector2.Zero, new Vector2(300f, 40f));
        // The templates measure 10 by 10, so the sizes asserted later, 150 by 80 for captions and
        // 150 by 150 for pictures, must be set by the game.
        var caption = GameStage.Element(content.sceneObject, "Caption", Vector2.Zero, new Vector2(10f, 10f), typeof(Image), typeof(DragTextLable));
        caption.GetComponent<DragTextLable>()!.m_Text = GameStage.Child(caption, "Text", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        var picture = GameStage.Element(content.sceneObject, "Picture", Vector2.Zero, new Vector2(10f, 10f), typeof(Image), typeof(DragImageLable));
        foreach (var template in new[] { caption, picture })
        {
            template.GetComponent<DragLable>()!._scrollRect = scroll;
            template.SetActive(false);
        }
        _game.m_DragTextLable = caption.GetComponent<DragTextLable>();
        _game.m_DragImageLable = picture.GetComponent<DragImageLable>();
        var steps = GameStage.Element(_stage.Canvas, "Steps", new Vector2(960f, 1000f), new Vector2(600f, 80f));
        var toggle = GameStage.Child(steps, "Step", typeof(RectTransform), typeof(Toggle));
        GameStage.Child(toggle, "Label", typeof(RectTransform), typeof(Text));
        // The toggle is a template and stays hidden; the game makes one for each step from it.
        toggle.SetActive(false);
        _game.m_StepsTog = toggle.GetComponent<Toggle>();
        _game.btn_BackHome = GameStage.Child(_stage.Canvas, "Leave", typeof(RectTransform), typeof(Button)).GetComponent<Button>();
        root.SetActive(true);
        _world.Engine.Step();
    }

    public void Dispose() => _world.Dispose();

    private static Sprite Picture(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4));
        // The name is what counts here: `Label` finds a picture label by its sprite's name.
        sprite.name = name;
        return sprite;
    }

    private bool[] Available => _game.StepTogsMgrList.Select(t => t.interactable).ToArray();

    /// <summary>
    /// Inactive parts are included in the search, and `activeSelf` ignores the parents, so a placed
    /// part counts even if its step's group is hidden. The collider filter leaves the guides out.
    /// </summary>
    private bool Shown(string part) => _stage.Game.transform.Find("Pavilion")!.sceneObject.GetComponentsInChildren<BoxCollider>(true)
        .Single(c => c.sceneObject.name == part).sceneObject.activeSelf;

    /// <summary>
    /// `Single` throws when no label or more than one carries the name, so a drag can never start
    /// from a wrong label unnoticed.
    /// </summary>
    private DragLable Label(string name) => _game.DragLableMgrList.Single(l => l switch
    {
        DragTextLable text => text.m_Text!.text == name,
        DragImageLable picture => picture.Sprite!.name == name,
        _ => false,
    });

    /// <summary>Drags the label from its slot (the list stacked from the top) to <paramref name="to"/>.</summary>
    private void Drop(string label, Vector2 to)
    {
        // Repeated before each drop, because opening a step changes the labels and a drag moves
        // them. The tops go 760, 590 and so on; 170 apart leaves 20 between pictures 150 high.
        for (var i = 0; i < _game.DragLableMgrList.Count; i++)
            _game.DragLableMgrList[i].transform.position = new Vector3(ListAt.X, 760f - 170f * i, 0f);
        _world.Engine.Step();
        var from = Knowpoint.Engine.Testing.PointerScript.CentreOf((RectTransform)Label(label).transform);
        _stage.Pointer.Drag(from, to, 4);
    }

    /// <summary>
    /// A screen point away from the pavilion where the ray still meets the wall, which the game
    /// accepts as a hit.
    /// </summary>
    private Vector2 OnTheWall => new(1500f, 300f);

    /// <summary>
    /// Opening a step is left to the player, so tests call this after completing the step before.
    /// </summary>
    private void SwitchOn(int step) => _world.Engine.InFrame(() => _game.StepTogsMgrList[step].isOn = true);

    [Fact]
    public void TheGameOpensOnStepOneOfThreeWithItsCaptionLabelsAndTheModuleHidden()
    {
        Assert.Equal(["第1步", "第2步", "第3步"], _game.StepTogsMgrList.Select(t => t.GetComponentInChildren<Text>(true)!.text));
        Assert.Equal([true, false, false], Available);
        Assert.True(_game.StepTogsMgrList[0].isOn);
        Assert.True(_groups[0].transform.Find("Guide")!.sceneObject.activeSelf);
        var label = Assert.IsType<DragTextLable>(Assert.Single(_game.DragLableMgrList));
        Assert.Equal("台基", label.m_Text!.text);
        Assert.Equal(new Vector2(150f, 80f), ((RectTransform)label.transform).sizeDelta);
        Assert.False(_stage.ModuleShown);
    }

    [Fact]
    public void TheExpectedLabelDroppedAnywhereOnTheModelPlacesThePartAndOffersTheNextStep()
    {
        Drop("台基", OnTheWall);

        Assert.True(Shown("Base"));
        Assert.False(_groups[0].transform.Find("Guide")!.sceneObject.activeSelf);
        // Completing a step disables its toggle and enables the next, but does not switch that one
        // on.
        Assert.Equal([false, true, false], Available);
        Assert.False(_game.StepTogsMgrList[1].isOn);
        // `spliceStep` counts the parts placed within the current step, so it is back at 0 once a
        // step is complete.
        Assert.Equal(0, ModelSplicingMgr.spliceStep);
        var label = Label("台基");
        Assert.Same(_list.content, label.transform.parent);
        Assert.Equal(label.layoutIndex + 1, label.transform.GetSiblingIndex());
    }

    [Fact]
    public void AStepWithPicturesListsPictureLabelsAndTakesOnlyTheNextExpectedOne()
    {
        Drop("台基", OnTheWall);
        SwitchOn(1);
        Assert.All(_game.DragLableMgrList, l => Assert.Equal(new Vector2(150f, 150f), ((RectTransform)Assert.IsType<DragImageLable>(l).transform).sizeDelta));

        // 梁枋 comes second in its step, so dropping it first places nothing.
        Drop("梁枋", OnTheWall);
        Assert.False(Shown("Pillar"));

        Drop("柱", OnTheWall);
        // The second drop of 柱 no longer matches the expected name, so the counter stays at 1 and
        // the beams stay hidden.
        Drop("柱", OnTheWall);
        Assert.True(Shown("Pillar"));
        Assert.False(Shown("Beams"));
        Assert.Equal(1, ModelSplicingMgr.spliceStep);

        // This time the drop goes to the parts' own place instead of the wall, and it is accepted
        // just the same.
        Drop("梁枋", _stage.ScreenOf(new Vector3(0f, 1f, 10f)));
        Assert.True(Shown("Beams"));
        Assert.Equal([false, false, true], Available);
    }

    [Fact]
    public void ADropOnNothingPlacesNothing()
    {
        var wall = _stage.Game.transform.Find("Wall")!.sceneObject;
        // Once the wall is gone, the ray at this point has nothing to hit, so even the expected
        // label places nothing.
        _world.Engine.InFrame(() => Obj.DestroyImmediate(wall));

        Drop("台基", new Vector2(1500f, 900f));

        Assert.False(Shown("Base"));
        Assert.Equal([true, false, false], Available);
    }

    [Fact]
    public void AFinishedStepsLabelDroppedAgainCountsForNoOtherStep()
    {
        Drop("台基", OnTheWall);
        SwitchOn(1);
        Drop("柱", OnTheWall);
        Drop("梁枋", OnTheWall);

        // 柱 is dropped after its step was completed and before the next is opened. Had it moved
        // the counter from 0, 屋顶 would be checked against the wrong position in its step.
        Drop("柱", OnTheWall);
        SwitchOn(2);
        Assert.Equal(0, ModelSplicingMgr.spliceStep);
        Drop("屋顶", OnTheWall);

        Assert.True(Shown("Roof"));
    }

    [Fact]
    public void AfterTheLastPartNoStepIsAvailable()
    {
        Drop("台基", OnTheWall);
        SwitchOn(1);
        Drop("柱", OnTheWall);
        Drop("梁枋", OnTheWall);
        SwitchOn(2);

        Drop("屋顶", OnTheWall);

        Assert.True(Shown("Roof"));
        Assert.Equal([false, false, false], Available);
        // Completed steps keep their toggles on, so at the end they are all on although none can
        // be used.
        Assert.All(_game.StepTogsMgrList, t => Assert.True(t.isOn));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingOrUnloadingTheGameShowsTheModuleAgain(bool leaveButton)
    {
        _world.Engine.InFrame(() =>
        {
            if (leaveButton)
                _game.btn_BackHome!.onClick.Invoke();
            else
                Obj.Destroy(_stage.Game);
        });
        _world.Engine.Step();

        Assert.False(Obj.Alive(_stage.Game));
        Assert.True(_stage.ModuleShown);
    }
}
