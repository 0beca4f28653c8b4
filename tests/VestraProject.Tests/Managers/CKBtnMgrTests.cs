/*
 * Checks the button bar: mode toggles that set the starter's camera mode, page toggles that raise
 * SHOW_MODEL, the description button, the sliding left list and the screen fade. The constructor
 * builds the bar under an inactive root so that its fields are set before its components wake,
 * then activates the root and steps once. The SHOW_MODEL listener is added after that step, so
 * _shown holds only what a test itself triggers.
 */
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests.Managers;

public sealed class CKBtnMgrTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly CKnowledgeManager _starter;
    private readonly CKBtnMgr _bar;
    private readonly List<int> _shown = [];

    public CKBtnMgrTests()
    {
        var root = new SceneObject("City");
        root.SetActive(false);
        _starter = root.AddComponent<CKnowledgeManager>();
        _starter.isLocal = true;
        _starter.enabled = false;
        var barObject = Child(root, "Bar");
        _bar = barObject.AddComponent<CKBtnMgr>();
        var group = Child(barObject, "Modes").AddComponent<ToggleGroup>();
        _bar.m_TogRotate = Toggle(barObject, "Rotate", group);
        _bar.m_TogTranslate = Toggle(barObject, "Translate", group);
        var left = Child(barObject, "Left");
        _bar.m_LeftAnimator = left.AddComponent<Animator>();
        // These toggles are not handed to the bar; it collects them itself into m_PageToggle, in
        // the order that gives each its page index.
        for (var i = 0; i < 3; i++)
            Toggle(left, "Page" + i, null);
        _bar.m_ShowDecs = Child(barObject, "ShowDecs").AddComponent<Button>();
        _bar.m_DecsText = Child(barObject, "DecsText").AddComponent<Text>();
        _bar.ChangeImg = Child(barObject, "Fade").AddComponent<Image>();
        root.SetActive(true);
        _world.Engine.Step();
        EventMgr.GetInst().AddEventListener<int>(ListenerCode.SHOW_MODEL, _shown.Add);
    }

    public void Dispose() => _world.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    private static Toggle Toggle(SceneObject parent, string name, ToggleGroup? group)
    {
        var toggle = Child(parent, name).AddComponent<Toggle>();
        // Starts off, so finding Rotate on after the first step shows that the bar switched it on.
        toggle.isOn = false;
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void TranslateSwitchedOnOverRotateEndsInPanMode()
    {
        Assert.True(_bar.m_TogRotate!.isOn);
        Assert.Equal(1, _starter.ckCameraActionType);
        var modes = new List<int>();
        // Added after the bar's own listener, so it reads the mode just written. Rotate going off
        // writes 0 first, then Translate writes 2; in the reverse order the bar would end at 0
        // with Translate on.
        _bar.m_TogRotate.onValueChanged.AddListener(_ => modes.Add(_starter.ckCameraActionType));

        _bar.m_TogTranslate!.isOn = true;

        Assert.Equal([0], modes);
        Assert.False(_bar.m_TogRotate.isOn);
        Assert.Equal(2, _starter.ckCameraActionType);
        _bar.m_TogRotate.isOn = true;
        Assert.Equal(1, _starter.ckCameraActionType);
    }

    [Fact]
    public void APageToggleSwitchedOnRaisesItsIndexAndOffRaisesNothing()
    {
        Assert.Equal(3, _bar.m_PageToggle.Length);
        _bar.m_PageToggle[2].isOn = true;
        // Switching off must stay silent, or the list would hold 2 twice.
        _bar.m_PageToggle[2].isOn = false;

        Assert.Equal([2], _shown);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("福建土楼是客家人的住所", true)]
    public void AnEmptyDescriptionHidesItsButton(string decs, bool shown)
    {
        _starter.jsonStr = new JObject { ["decs"] = decs };
        _bar.Init(_starter);

        Assert.Equal(shown, _bar.m_ShowDecs!.sceneObject.activeSelf);
        Assert.Equal(decs, _bar.m_DecsText!.text);
    }

    /// <summary>
    /// One hide clip serves both ways: coming in plays it from its end (1) at speed -1, going out
    /// from its start (0) at speed 1.
    /// </summary>
    [Theory]
    [InlineData(true, -1f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void TheLeftListPlaysHideBackwardsToComeIn(bool show, float speed, float from)
    {
        var controller = new AnimatorController();
        var clip = new AnimationClip { length = 1f };
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, -300f));
        controller.AddState(CKBtnMgr.HideState, clip);
        _bar.m_LeftAnimator!.runtimeAnimatorController = controller;

        _bar.ToggleChoose(show);
        // Read before any engine step, so normalizedTime is still the starting point.
        var state = _bar.m_LeftAnimator.GetCurrentAnimatorStateInfo(0);

        Assert.Equal(show, _bar.isShowLeftList);
        Assert.Equal(speed, _bar.m_LeftAnimator.speed);
        Assert.True(state.IsName(CKBtnMgr.HideState));
        Assert.Equal(from, state.normalizedTime, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AFadeOfNoDurationRunsItsActionAtOnceAndLeavesTheColour(float seconds)
    {
        var before = _bar.ChangeImg!.color;
        var done = false;

        var fade = _bar.ShowOrHideImg(true, seconds, () => done = true);
        // An iterator runs nothing until its first MoveNext. With a duration of 0 or less, that
        // one call runs the action and finishes without yielding a frame.
        Assert.False(fade.MoveNext());

        Assert.True(done);
        Assert.Equal(before, _bar.ChangeImg.color);
    }

    [Fact]
    public void AFadeInEndsOpaqueBlack()
    {
        var done = false;
        _world.Engine.InFrame(() => _bar.StartRoutine(_bar.ShowOrHideImg(true, 0.5f, () => done = true)));
        _world.Engine.RunUntil(() => done, "the fade");

        // Alpha may end slightly above 1 because it grows frame by frame, so the colour check
        // below reuses the actual alpha and tests only for black.
        Assert.True(_bar.ChangeImg!.color.a >= 1f);
        Assert.Equal(new Color(0f, 0f, 0f, _bar.ChangeImg.color.a), _bar.ChangeImg.color);
    }
}
