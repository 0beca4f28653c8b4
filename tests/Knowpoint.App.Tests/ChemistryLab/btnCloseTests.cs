/*
 * Covers the close button of the chemistry label panels on a UI canvas world. A click has to act
 * on the button's own panel and on others of the same name, and a later world step shows which
 * objects are gone.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class btnCloseTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_close_button_scrolls_its_description_panel_back_to_the_top_and_closes_every_label_panel()
    {
        // Two panels share the name the button closes, but only the first has an ExperimentPanel;
        // the third has another name and must survive.
        var label = _ui.AddRect(btnClose.PanelName, "Mid", new Vector2(800, 600), Vector2.Zero, typeof(ExperimentPanel)).sceneObject;
        var other = _ui.AddRect(btnClose.PanelName, "Mid", new Vector2(800, 600), Vector2.Zero).sceneObject;
        var kept = _ui.AddRect("OtherPanel", "Mid", new Vector2(800, 600), Vector2.Zero).sceneObject;
        var scroll = new SceneObject("Scroll", typeof(Knowpoint.Engine.UI.RectTransform)).AddComponent<Scrollbar>();
        scroll.transform.SetParent(label.transform, false);
        scroll.value = 0.2f;
        label.GetComponent<ExperimentPanel>()!.scrollView = scroll;
        var button = new SceneObject("Close", typeof(Knowpoint.Engine.UI.RectTransform), typeof(Button));
        button.transform.SetParent(label.transform, false);
        button.AddComponent<btnClose>().parent = label;
        _ui.Step();

        button.GetComponent<Button>()!.onClick.Invoke();
        // Read before the next step, because the scrollbar is a child of the panel being closed.
        Assert.Equal(1f, scroll.value);
        _ui.Step();

        Assert.False(Obj.Alive(label));
        Assert.False(Obj.Alive(other));
        Assert.True(Obj.Alive(kept));
    }
}
