/*
 * Checks the button that shows and hides a list of scene objects by turns. The stage is dressed
 * with the button on a panel and its target under a model, then the page is opened, and clicks are
 * raised straight on the button's onClick. The second test leaves out the Button component and
 * looks for the warning in the log.
 */
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryCutomButtonTests
{
    [Fact]
    public void Clicks_show_and_hide_the_objects_by_turns_from_each_opening_skipping_empty_entries()
    {
        CKSpecialChemistryCutomButton? button = null;
        SceneObject? sum = null;
        using var lab = LabStage.Start(dress: stage =>
        {
            var holder = LabStage.Child(stage.Panels[0].sceneObject, "Calc");
            holder.AddComponent<Button>();
            LabStage.Child(holder, "Caption").AddComponent<Text>();
            sum = LabStage.Child(stage.Models[0].sceneObject, "Sum");
            // Starts hidden, so the first click has something to show.
            sum.SetActive(false);
            button = holder.AddComponent<CKSpecialChemistryCutomButton>();
            // The null entry comes first, so a click that failed to skip it would not reach the
            // sum.
            button.m_GameObjects = [null, sum];
        });
        lab.Open(LabStage.Page());
        var click = button!.GetComponent<Button>()!.onClick;

        Assert.Equal("算一算", button.GetComponentInChildren<Text>(true)!.text);
        Assert.True(button.sceneObject.activeSelf);
        var states = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            click.Invoke();
            states.Add(sum!.activeSelf);
        }
        // The third click left the sum shown. Were the turns carried over, the click after
        // reopening would hide it; the expected true shows that each opening starts again with a
        // show.
        lab.Panels[0].OnActive(false);
        Assert.False(button.sceneObject.activeSelf);
        lab.Panels[0].OnActive(true);
        click.Invoke();
        states.Add(sum!.activeSelf);

        Assert.Equal([true, false, true, true], states);
    }

    [Fact]
    public void Without_a_button_it_warns_and_does_nothing()
    {
        using var lab = LabStage.Start(dress: stage => LabStage.Child(stage.Panels[0].sceneObject, "Calc").AddComponent<CKSpecialChemistryCutomButton>());
        lab.Open(LabStage.Page());
        Assert.Contains(lab.World.Logs, e => e.Message.Contains("has no custom button!"));
    }
}
