/*
 * Checks that the toggles of a ToggleGroup keep to one choice, and in which order they report it.
 * The constructor puts three toggles, T0 to T2, in a group with T0 on, and each toggle's listener
 * writes its name and new state to a shared journal. Tests switch toggles from code or by a click
 * and compare the journal, which shows the order of the callbacks, with the final states.
 */
using System.Numerics;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.Tests.UI.Widgets;

public sealed class ToggleGroupTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();
    private readonly List<string> _journal = new();
    private readonly ToggleGroup _group;
    private readonly Toggle[] _toggles;

    public ToggleGroupTests()
    {
        _group = _scene.Add("Group", null, new Vector2(0.5f, 0.5f), new Vector2(600, 100), typeof(ToggleGroup)).sceneObject.GetComponent<ToggleGroup>()!;
        _toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // The centres lie at 0.2, 0.5 and 0.8 of the group's width of 600, which is 120, 300
            // and 480. Toggles 100 wide do not overlap there, so a click reaches just one.
            var rect = _scene.Add("T" + i, _group.transform, new Vector2(0.2f + 0.3f * i, 0.5f), new Vector2(100, 100), typeof(Image), typeof(Toggle));
            var toggle = rect.sceneObject.GetComponent<Toggle>()!;
            var name = rect.sceneObject.name;
            toggle.onValueChanged.AddListener(on => _journal.Add($"{name} {(on ? "on" : "off")}"));
            _toggles[i] = toggle;
        }
        // Done silently and before the toggles join the group, so the group receives one toggle
        // that is on and the journal is still empty when a test begins.
        _toggles[0].SetIsOnWithoutNotify(true);
        foreach (var toggle in _toggles)
            toggle.group = _group;
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheOldToggleGoesOffBeforeTheNewOneGoesOn()
    {
        _toggles[2].isOn = true;

        Assert.Equal(new[] { "T0 off", "T2 on" }, _journal);
        Assert.Equal(new[] { false, false, true }, _toggles.Select(t => t.isOn));
    }

    [Fact]
    public void AClickSwitchesTheGroupToTheClickedToggle()
    {
        _scene.Pointer.Click(_toggles[1].rectTransform!);

        Assert.Equal(new[] { "T0 off", "T1 on" }, _journal);
    }

    [Fact]
    public void TheSilentSetChangesTheStateWithoutCallbacks()
    {
        // The group still switches T0 off to keep a single choice, and that change is silent as
        // well.
        _toggles[1].SetIsOnWithoutNotify(true);

        Assert.Empty(_journal);
        Assert.Equal(new[] { false, true, false }, _toggles.Select(t => t.isOn));
    }

    [Fact]
    public void TheLastToggleOnStaysOnUnlessTheGroupAllowsSwitchingOff()
    {
        // Refused, because T0 is the only toggle on: it stays on and writes nothing. The one
        // journal entry comes from the second attempt, after allowSwitchOff is set.
        _toggles[0].isOn = false;
        var kept = _toggles[0].isOn;
        _group.allowSwitchOff = true;
        _toggles[0].isOn = false;

        Assert.True(kept);
        Assert.Equal(new[] { "T0 off" }, _journal);
        Assert.False(_group.AnyTogglesOn());
    }

    [Fact]
    public void SettingATogglesValueToWhatItIsRaisesNothing()
    {
        _toggles[0].isOn = true;
        _toggles[1].isOn = false;

        Assert.Empty(_journal);
    }

    [Fact]
    public void TheCheckMarkFadesWithTheState()
    {
        var toggle = _toggles[1];
        var mark = _scene.Add("Checkmark", toggle.transform, new Vector2(0.5f, 0.5f), new Vector2(50, 50), typeof(Image)).sceneObject.GetComponent<Image>()!;
        toggle.graphic = mark;
        // Read before any frame runs, so giving the graphic to a toggle that is off must hide it
        // at once, without a fade.
        var before = mark.rendererAlpha;

        toggle.isOn = true;
        // Switching on does fade, so these frames let the alpha reach 1 before it is checked.
        _scene.Step(20);

        Assert.Equal(0f, before);
        Assert.Equal(1f, mark.rendererAlpha, 3);
    }
}
