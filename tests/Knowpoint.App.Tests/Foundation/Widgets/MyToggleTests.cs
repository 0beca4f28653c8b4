/*
 * Checks how MyToggle changes state, fades a separate mark image with it and reports changes to
 * its listeners. The constructor builds a toggle with the mark as its child, hooks _raised to
 * onValueChanged and steps one frame, so a test starts switched off with a transparent mark. Tests
 * then drive the toggle by pointer clicks, by its setters or by deactivation, and compare the
 * state, the mark's rendererAlpha and the values collected in _raised.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class MyToggleTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly RectTransform _rect;
    private readonly MyToggle _toggle;
    private readonly Image _mark;
    private readonly List<bool> _raised = [];

    public MyToggleTests()
    {
        _rect = _ui.AddRect("PlayPause", "Bot", new Vector2(120, 120), Vector2.Zero, typeof(Image), typeof(MyToggle));
        var mark = new SceneObject("Mark", typeof(RectTransform), typeof(Image));
        mark.transform.SetParent(_rect, worldPositionStays: false);
        _mark = mark.GetComponent<Image>()!;
        // Keeps the mark, which lies over the toggle, from taking the click meant for the toggle
        // itself.
        _mark.raycastTarget = false;
        _toggle = _rect.sceneObject.GetComponent<MyToggle>()!;
        _toggle.m_ChangeImage = _mark;
        _toggle.onValueChanged.AddListener(_raised.Add);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AClickSwitchesItOnAndTheMarkFadesInOverATenthOfASecond()
    {
        Assert.Equal(0f, _mark.rendererAlpha);

        _ui.Pointer.Click(_rect);
        // Read before any further step: a value strictly between 0 and 1 shows that the fade has
        // begun but not jumped to its end.
        var justAfter = _mark.rendererAlpha;
        _ui.Step(6);

        Assert.True(_toggle.isOn);
        Assert.Equal([true], _raised);
        Assert.InRange(justAfter, 0.01f, 0.99f);
        Assert.Equal(1f, _mark.rendererAlpha);
    }

    [Fact]
    public void ItComesBackOffAfterBeingDeactivatedAndActivatedWithoutTellingTheOwner()
    {
        _toggle.isOn = true;
        // Drops whatever the assignment above raised, so the list can show only what the
        // deactivation reports, which must be nothing.
        _raised.Clear();

        _rect.sceneObject.SetActive(false);
        _rect.sceneObject.SetActive(true);

        Assert.False(_toggle.isOn);
        Assert.Empty(_raised);
        Assert.Equal(0f, _mark.rendererAlpha);
    }

    [Fact]
    public void DisablingTheComponentAloneAlsoSwitchesItOff()
    {
        _toggle.IsOn = true;

        _toggle.enabled = false;

        Assert.False(_toggle.IsOn);
        Assert.Empty(_raised);
    }

    [Fact]
    public void OnlyTheCallbackFormsOfARealChangeRaise()
    {
        _toggle.isOn = false;
        _toggle.IsOn = true;
        _toggle.Set(false, false);
        // Changes the state without raising: the next call raises false, which needs a toggle that
        // is on, yet no true comes before it in the list.
        _toggle.Set(true, true, true);
        _toggle.Set(false);
        _toggle.Set(true, true);

        Assert.Equal([false, true], _raised);
    }

    [Fact]
    public void WithoutATransitionTheMarkChangesAtOnce()
    {
        _toggle.toggleTransition = MyToggle.ToggleTransition.None;

        _toggle.isOn = true;

        Assert.Equal(1f, _mark.rendererAlpha);
    }

    [Fact]
    public void ANonInteractableToggleIgnoresClicks()
    {
        _toggle.interactable = false;

        _ui.Pointer.Click(_rect);

        Assert.False(_toggle.isOn);
        Assert.Empty(_raised);
    }
}
