/*
 * Checks how the guide panel and the top panel's quit button take turns around the start of an
 * experiment. With the session's guide switch on, opening the page shows the guide and holds back
 * both the quit button and the first interactive panel until the guide's button is clicked. With
 * it off, the experiment starts at once. Each test builds both panels through Lab and then opens
 * the page itself.
 */
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

/// <summary>The guide and top panels under the lab's UI root, as the lab scene has them.</summary>
public sealed class CKSpecialChemistryGuidePanelTests
{
    private static LabStage Lab(bool guide, out CKSpecialChemistryGuidePanel guidePanel, out CKSpecialChemistryTopPanel topPanel)
    {
        // A lambda cannot capture out parameters, so the panels go into locals first and are
        // handed out after Start has run the dressing.
        CKSpecialChemistryGuidePanel? g = null;
        CKSpecialChemistryTopPanel? t = null;
        var lab = LabStage.Start(dress: stage =>
        {
            // Must be set before the page is opened, because the opening decides by it whether the
            // guide is shown.
            stage.Rig.Session.IsOpenGuide = guide;
            var ui = stage.Manager.m_UIRoot!;
            g = LabStage.Child(ui, "GuidePanel").AddComponent<CKSpecialChemistryGuidePanel>();
            g.m_knowledgeName = LabStage.Child(g.sceneObject, "Name").AddComponent<Text>();
            g.m_NextBtn = LabStage.Child(g.sceneObject, "Next").AddComponent<Button>();
            t = LabStage.Child(ui, "TopPanel").AddComponent<CKSpecialChemistryTopPanel>();
            t.m_btnQuit = LabStage.Child(t.sceneObject, "Quit").AddComponent<Button>();
        });
        guidePanel = g!;
        topPanel = t!;
        return lab;
    }

    [Fact]
    public void With_the_guide_switch_off_the_guide_is_never_seen_and_quit_shows_from_the_start()
    {
        using var lab = Lab(guide: false, out var guide, out var top);
        lab.Open(LabStage.Page());

        // The three checks belong together: no guide, a visible quit button and an active first
        // panel mean that the experiment was entered without a click.
        Assert.False(guide.sceneObject.activeSelf);
        Assert.True(top.m_btnQuit!.sceneObject.activeSelf);
        Assert.True(lab.Panels[0].m_IsActive);
    }

    [Fact]
    public void With_the_guide_switch_on_the_guide_shows_the_name_and_its_button_enters_the_experiment()
    {
        using var lab = Lab(guide: true, out var guide, out var top);
        lab.Open(LabStage.Page());

        Assert.True(guide.sceneObject.activeSelf);
        Assert.Equal("粗盐中难溶性杂质的去除", guide.m_knowledgeName!.text);
        Assert.False(top.m_btnQuit!.sceneObject.activeSelf);
        Assert.False(lab.Panels[0].m_IsActive);

        // One click must hide the guide, show the quit button and activate the panel; the checks
        // before it hold the opposite of each.
        guide.m_NextBtn!.onClick.Invoke();

        Assert.False(guide.sceneObject.activeSelf);
        Assert.True(top.m_btnQuit.sceneObject.activeSelf);
        Assert.True(lab.Panels[0].m_IsActive);
    }

    [Fact]
    public void The_quit_button_switches_the_lights_back_on_and_leaves()
    {
        using var lab = Lab(guide: false, out _, out var top);
        lab.Open(LabStage.Page());
        // Opening the lab turns the sun off. Without this check the last assertion would also pass
        // if the light had stayed on throughout.
        Assert.False(lab.Sun.sceneObject.activeSelf);

        top.m_btnQuit!.onClick.Invoke();

        Assert.True(lab.Sun.sceneObject.activeSelf);
    }
}
