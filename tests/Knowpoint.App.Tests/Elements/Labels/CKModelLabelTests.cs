/*
 * Drives a label through state-change events and checks its lines, box, text, target and canvas
 * position. The constructor saves a camera, a nested model and the label with the page manager
 * under the ids the variant record refers to, then runs one frame. A test may edit the shared
 * variant first, raises a state, advances frames through World and reads the label's parts. Tests
 * of following, hiding and clicking open the label through the manager before raising the state,
 * while the others leave it unopened.
 */
using System.Numerics;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Elements.Labels;

/// <summary>
/// A science label (element 600) on the page canvas, pinned to the part "Arm/Tip" of model 70 and seen through page
/// camera 1, which stands 10 m in front of the origin looking at it. State 5 has a variant (height 80, length 120,
/// box 220 x 64); state 6 has none.
/// </summary>
public sealed class CKModelLabelTests : PageTests
{
    private readonly Camera _camera;
    private readonly SceneObject _model;
    private readonly CKModelLabel _label;
    /// <summary>
    /// The label's map holds this same object, so an edit a test makes after the constructor is
    /// what the label reads when state 5 is raised.
    /// </summary>
    private readonly ModelLabelInfo _variant = new()
    {
        m_EventID = 5,
        m_fHeigh = 80,
        m_fLength = 120,
        m_LabelSize = new Vector2(220, 64),
        m_HeightRot = new Vector3(0, 0, 60),
        m_LengthRot = new Vector3(0, 0, -60),
        m_nCameraID = 1,
        m_TargetID = 70,
        m_TargetPath = "Arm/Tip",
        m_strLabel = "支点",
    };

    public CKModelLabelTests()
    {
        var eye = new SceneObject("PageCamera", typeof(Camera));
        eye.transform.position = new Vector3(0, 0, -10);
        _camera = eye.GetComponent<Camera>()!;
        Page.Manager.SaveGameObject(1, eye);
        _model = new SceneObject("70");
        var arm = new SceneObject("Arm");
        arm.transform.SetParent(_model.transform, worldPositionStays: false);
        var tip = new SceneObject("Tip");
        tip.transform.SetParent(arm.transform, worldPositionStays: false);
        // The parents have no offset of their own, so the tip's world position is the model's plus
        // (2, 1, 0). The following test relies on that sum.
        tip.transform.localPosition = new Vector3(2, 1, 0);
        Page.Manager.SaveGameObject(70, _model);
        var copy = UIHelper.AddUIChild(Resources.Load<SceneObject>("K/ModelLabelScience"), Page.Manager.m_KUIManager!.m_UIParent)!;
        copy.transform.localScale = Vector3.Zero;
        _label = copy.GetComponent<CKModelLabel>()!;
        // Only state 5 gets an entry, so raising another number exercises the path without a
        // variant.
        _label.InitModelLabel(new CKModelLabelInfo { m_ModelLabelID = 600, m_ModelLabelsMap = { [5] = _variant } });
        Page.Manager.SaveGameObject(600, copy);
        World.Step();
    }

    private RectTransform Height => _label.m_Height!;

    private RectTransform Length => _label.m_Length!;

    private RectTransform Box => _label.m_LabelBG!;

    private Vector2 Anchored => ((RectTransform)_label.transform).anchoredPosition;

    /// <summary>
    /// Listeners run inside this call, so a test can check the first effects of a state before any
    /// frame has passed.
    /// </summary>
    private void Raise(int state) => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);

    private void Open() => Page.Manager.ChangeKnowledgeTargrtActiveState(_label.sceneObject, true, 600);

    [Fact]
    public void AVariantDrawsTheHeightLineThenTheLengthLineThenTheBox()
    {
        // These checks come before any frame: the parts are already active, with text and rotation
        // set, but have no size, which proves that the drawing starts from nothing.
        Raise(5);
        Assert.True(Height.sceneObject.activeSelf && Length.sceneObject.activeSelf && Box.sceneObject.activeSelf);
        Assert.All([Height, Length, Box], part => Assert.Equal(Vector2.Zero, part.sizeDelta));
        Assert.Equal("支点", _label.m_Label!.text);
        Assert.Equal(60f, Height.localEulerAngles.Z, 3);

        // The waits bracket the three stages. By 0.25 s the height line is 80 long with the box
        // still at zero width, by 0.45 s the length line is 120 long with the box unfinished, and
        // by 0.65 s the box is full size.
        World.RunFor(TimeSpan.FromSeconds(0.25));
        Assert.Equal(new Vector2(80, 2), Height.sizeDelta);
        Assert.Equal(0f, Box.sizeDelta.X);
        World.RunFor(TimeSpan.FromSeconds(0.2));
        Assert.Equal(new Vector2(120, 2), Length.sizeDelta);
        Assert.True(Box.sizeDelta.X < 220f);
        World.RunFor(TimeSpan.FromSeconds(0.2));
        Assert.Equal(new Vector2(220, 64), Box.sizeDelta);
    }

    [Fact]
    public void AStateWithoutAVariantLeavesTheLabelAsItWas()
    {
        Raise(5);
        // 0.7 s is longer than the whole drawing sequence, so the sizes compared below are final
        // ones.
        World.RunFor(TimeSpan.FromSeconds(0.7));
        var target = _label.Target;

        Raise(6);
        World.RunFor(TimeSpan.FromSeconds(0.7));

        Assert.Equal(new Vector2(220, 64), Box.sizeDelta);
        Assert.Equal("支点", _label.m_Label!.text);
        Assert.Same(target, _label.Target);
        Assert.Equal("Tip", target!.name);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AnOpenLabelFollowsItsPointInPageCanvasUnits(int width, int height)
    {
        // The canvas stays 1920 x 1080 at both screen sizes, so the smaller case needs real
        // scaling: a pixel at 1280 wide is 1920 / 1280 = 1.5 canvas units.
        World.Engine.Loop.SetScreenSize(width, height);
        Open();
        Raise(5);
        World.Step();
        var canvas = ((RectTransform)Page.Manager.m_KUIManager!.transform).rect.size;

        // Moves the tip to (-1, -0.5, 0) + (2, 1, 0) = (1, 0.5, 0), the world point projected
        // below. The step then lets the label catch up.
        _model.transform.position = new Vector3(-1, -0.5f, 0);
        World.Step();

        var screen = _camera.WorldToScreenPoint(new Vector3(1, 0.5f, 0));
        Assert.Equal(new Vector2(1920, 1080), canvas);
        // Screen pixels become canvas units on each axis separately, by canvas size over screen
        // size.
        var expected = new Vector2(screen.X * canvas.X / width, screen.Y * canvas.Y / height);
        Assert.True(Vector2.Distance(expected, Anchored) < 0.01f, $"the label is at {Anchored}, not {expected}");
        Assert.Equal(1f, _label.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void APointBehindTheCameraHidesTheLabelInsteadOfMirroringIt()
    {
        Open();
        Raise(5);
        World.Step();
        var group = _label.GetComponent<CanvasGroup>()!;

        // The camera stands at z = -10 facing the origin, so half a turn about y puts the tip
        // behind it. A projection alone would still give a mirrored screen position there, hence
        // the check on alpha.
        _camera.transform.localEulerAngles = new Vector3(0, 180, 0);
        World.Step();
        Assert.Equal(0f, group.alpha);
        // A label that is only transparent could still take clicks, so it must stop blocking
        // raycasts as well.
        Assert.False(group.blocksRaycasts);

        _camera.transform.localEulerAngles = Vector3.Zero;
        World.Step();
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void WithHideWhenBackTheLineAndMarkerShowOnlyWhileThePointIsNearerThanTheOrigin()
    {
        _variant.m_IsHideWhenBack = true;
        _variant.m_TargetPath = "";
        // At z = 1 the model is 11 m from the camera and the origin 10 m, so the point counts as
        // being at the back.
        _model.transform.position = new Vector3(0, 0, 1);
        Open();
        Raise(5);
        World.Step();
        Assert.False(Height.sceneObject.activeSelf);
        Assert.False(_label.m_Point!.activeSelf);

        // From the other side, turned to face the origin, the camera is 9 m from the model and
        // still 10 m from the origin, so the point is now the nearer one.
        _camera.transform.SetPositionAndRotation(new Vector3(0, 0, 10), Knowpoint.Engine.Maths.Rotation.Euler(0, 180, 0));
        World.Step();

        Assert.True(Height.sceneObject.activeSelf);
        Assert.True(_label.m_Point!.activeSelf);
        Assert.True(Length.sceneObject.activeSelf);
    }

    [Fact]
    public void ATargetPathThatIsNotFoundFallsBackToTheModelItself()
    {
        // "Arm" exists and only the last step of the path fails, so the test also shows that the
        // label does not settle for the deepest part it found.
        _variant.m_TargetPath = "Arm/Nowhere";

        Raise(5);

        Assert.Same(_model, _label.Target);
        Assert.Contains(World.Logs, e => e.Message.Contains("没有查找到目标对象：70////Arm/Nowhere"));
    }

    [Fact]
    public void ACameraThatIsNotOnThePageLeavesTheLabelWhereItIs()
    {
        // No object is saved under id 9, so the camera lookup finds nothing.
        _variant.m_nCameraID = 9;
        var before = Anchored;

        Raise(5);
        World.Step();

        Assert.Null(_label.m_Camera);
        // Without a camera the target is not resolved either, although model 70 is on the page.
        Assert.Null(_label.Target);
        Assert.Equal(before, Anchored);
    }

    [Theory]
    [InlineData(-1, new int[] { 5 })]
    [InlineData(0, new int[] { 5, 0 })]
    public void AClickRaisesTheVariantsTriggerWhenItHasOne(int trigger, int[] raised)
    {
        // -1 means no trigger, while 0 is a real state. A test for "greater than zero" in the
        // label would break the second case.
        _variant.m_EventTriggerID = trigger;
        var states = new List<int>();
        // Listening starts before state 5 is raised, so the list holds 5 first and then whatever
        // the click adds.
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, states.Add);
        Open();
        Raise(5);
        // The box starts at zero size, so the click has to wait until it is fully drawn to have an
        // area to hit.
        World.RunFor(TimeSpan.FromSeconds(0.7));

        World.Pointer.Click(Box);

        Assert.Equal(raised, states);
    }
}
