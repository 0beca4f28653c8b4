/*
 * Checks what the interactive panel puts on its canvas: the tip box, the delayed start label and
 * the report picture. Open builds the widgets by hand, hangs them on the panel's fields and opens
 * a page with one step, after which each test raises the lab's events and reads the transforms,
 * texts and active flags. The session's tips switch governs whether a new tip is seen, while a
 * separate event shows the box later. Times are counted in frames, 60 to a second.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Xunit;
using T = Knowpoint.App.ChemistryLab.eChemistryItemType;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryInteractivePanelPresentationTests
{
    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    // Sub-experiment 0 shown with one step, on a canvas: a tip box whose text's height a layout element fixes, a
    // start label with its text, and a report panel whose scroll view is 800 wide.
    private static LabStage Open(bool tipsOn = true, Func<LabStage, string>? report = null)
    {
        // The content server is started only for a test that brings a report picture.
        var lab = LabStage.Start(report != null, stage =>
        {
            stage.Steps0([T.拖动道具0]);
            stage.AddItem<TraceItem>(0, "item0", T.拖动道具0, Vector3.Zero);
            var panel = stage.Panels[0];
            var canvas = Ui(panel.sceneObject, "Canvas", typeof(Canvas));
            panel.m_TipRoot = Ui(canvas, "TipBox", typeof(Image));
            panel.m_TipText = Ui(panel.m_TipRoot, "Text", typeof(Text), typeof(LayoutElement)).GetComponent<Text>();
            panel.m_ItemStartLabelRoot = Ui(canvas, "StartLabel");
            Ui(panel.m_ItemStartLabelRoot, "Text", typeof(Text));
            panel.m_ReportPanel = Ui(canvas, "Report");
            var scroll = Ui(panel.m_ReportPanel, "Scroll", typeof(ScrollRect));
            // Viewport and scroll view get the same fixed size, so 800 is the width that the
            // report picture is fitted to.
            var viewport = Ui(scroll, "Viewport");
            ((RectTransform)scroll.transform).sizeDelta = new Vector2(800, 600);
            ((RectTransform)viewport.transform).sizeDelta = new Vector2(800, 600);
            var content = Ui(viewport, "Content");
            Ui(content, "Picture", typeof(Image));
            scroll.GetComponent<ScrollRect>()!.viewport = (RectTransform)viewport.transform;
            scroll.GetComponent<ScrollRect>()!.content = (RectTransform)content.transform;
        });
        lab.Rig.Session.IsOpenTips = tipsOn;
        var page = LabStage.Page();
        // The report comes as a function of the stage because its address exists only once the
        // server has started; it is called here, before the page is opened.
        page["Base"]!["chemistry_interact_info"]![0]!["report_url"] = report?.Invoke(lab) ?? "";
        lab.Open(page);
        return lab;
    }

    private static SceneObject Ui(SceneObject parent, string name, params Type[] components) => IconItemTests.Ui(parent, name, components);

    private static void Tip(LabStage lab, int id, string text = "把粗盐放入烧杯") =>
        lab.World.InFrame(() => Events.EventTrigger<SpecialChemistryCustomTipInfo?>(ListenConstCode.KW_CHE_SHOW_START_TIP, new SpecialChemistryCustomTipInfo { m_TipID = id, m_TipStr = text }));

    // The box is 80 higher than its text and at least 160; below that the text keeps its top inset of 50, else 40.
    [Theory]
    [InlineData(50f, 160f, -50f)]
    [InlineData(79f, 160f, -50f)]
    [InlineData(80f, 160f, -40f)]
    [InlineData(120f, 200f, -40f)]
    public void TheTipBoxGrowsWithItsText(float textHeight, float boxHeight, float topInset)
    {
        using var lab = Open();
        var panel = lab.Panels[0];
        // Fixes the height that the text asks for, so the expected numbers do not hang on font
        // metrics. The cases sit on both sides of the limit: 79 + 80 = 159 is raised to 160, while
        // 80 + 80 = 160 reaches it unaided and takes the smaller inset.
        panel.m_TipText!.GetComponent<LayoutElement>()!.preferredHeight = textHeight;

        Tip(lab, 1);

        var box = (RectTransform)panel.m_TipRoot!.transform;
        Assert.Equal(new Vector2(1000f, boxHeight), box.sizeDelta);
        Assert.Equal(new Vector2(0f, -70f), box.anchoredPosition);
        Assert.Equal(new Vector2(-50f, topInset), panel.m_TipText.rectTransform!.offsetMax);
        // The text keeps its own height even in a box held at 160. For a text of 50 that leaves
        // 160 - 50 - 50 = 60 below it; for one of 80 or 120 it leaves 40, the same as above it.
        Assert.Equal(textHeight, panel.m_TipText.rectTransform.rect.height);
        Assert.True(panel.m_TipRoot.activeSelf);
    }

    [Fact]
    public void WithTheTipsSwitchOffANewTipFillsTheHiddenBoxWhichTheTipsToggleShowsLater()
    {
        using var lab = Open(tipsOn: false);
        var panel = lab.Panels[0];

        // The text must be filled in although the box stays hidden, since the toggle event below
        // carries only a flag and no text.
        Tip(lab, 1, "用玻璃棒搅拌");
        Assert.False(panel.m_TipRoot!.activeSelf);
        Assert.Equal("用玻璃棒搅拌", panel.m_TipText!.text);
        Assert.Contains(lab.World.Logs, l => l.Message.Contains("旧的提示:1", StringComparison.Ordinal));

        // The session's switch is still off here; the event alone shows the box.
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_HIDE_TIP, true);
        Assert.True(panel.m_TipRoot.activeSelf);
        Assert.Equal("用玻璃棒搅拌", panel.m_TipText.text);
    }

    // Id 1000 leaves the text alone and only applies the tips switch to a box that is shown.
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Id1000AppliesTheTipsSwitchToAShownBoxOnly(bool shown, bool tipsOn, bool shownAfter)
    {
        using var lab = Open();
        var panel = lab.Panels[0];
        Tip(lab, 1, "称量");
        // Sets the starting state by hand after the first tip has filled the box. The switch is
        // changed after that as well, so it can take effect only through the tip with id 1000.
        panel.m_TipRoot!.SetActive(shown);
        lab.Rig.Session.IsOpenTips = tipsOn;

        // Carries a different text on purpose, so that finding the old one afterwards proves it
        // was ignored. In the first case the switch is on and the box still stays hidden: this id
        // can hide a box but does not bring one back.
        Tip(lab, 1000, "不用的字");

        Assert.Equal((shownAfter, "称量"), (panel.m_TipRoot.activeSelf, panel.m_TipText!.text));
    }

    // Mended: hiding a label while its delayed show was pending let the show come all the same.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ADelayedLabelShowsAfterItsDelayUnlessHiddenBefore(bool hiddenAfterOneSecond, bool shownAtThreeSeconds)
    {
        using var lab = Open();
        var label = lab.Panels[0].m_ItemStartLabelRoot!;
        var info = new SpecialChemistryItemLableInfo { m_Label = "溶解完成", m_DelayTime = 2f };
        lab.World.InFrame(() => Events.EventTrigger<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_START_LABEL, true, info));
        // 1 second into a delay of 2, so the label must still be hidden in both cases.
        lab.World.Step(60);
        Assert.False(label.activeSelf);
        if (hiddenAfterOneSecond)
            lab.World.InFrame(() => Events.EventTrigger<bool, SpecialChemistryItemLableInfo?>(ListenConstCode.KW_CHE_SHOW_START_LABEL, false, null));

        // Brings the time to 3 seconds, a full second past the moment the label was due, so a
        // pending show that outlived the hide would be seen.
        lab.World.Step(120);

        Assert.Equal(shownAtThreeSeconds, label.activeSelf);
        if (shownAtThreeSeconds)
            Assert.Equal("溶解完成", label.GetComponentInChildren<Text>()!.text);
    }

    // The report picture of 1000 x 2000 from the content server, as wide as the 800 of its view: 1600 high.
    [Fact]
    public void TheReportPictureFillsItsViewsWidthAndScrollsVertically()
    {
        using var served = Open(report: lab => lab.World.WriteContent("media/lab/report.png", new Texture2D(1000, 2000).EncodeToPNG()).ToString());
        // The report panel is hidden, so both searches have to include inactive objects.
        var content = served.Panels[0].m_ReportPanel!.GetComponentInChildren<ScrollRect>(true)!.content!;

        var image = content.GetComponentInChildren<Image>(true)!;
        served.World.RunUntil(() => image.sprite != null, "the report picture");

        // 800 / 1000 scales the picture by 0.8, and 2000 * 0.8 gives the height of 1600.
        Assert.Equal(new Vector2(0f, 1600f), content.sizeDelta);
        // The sprite keeps its 2000 pixels; only the content is sized to fit, and the picture's
        // zero offsets put its corners on its anchors.
        Assert.Equal((2000f, Vector2.Zero, Vector2.Zero), (image.sprite!.rect.height, image.rectTransform!.offsetMin, image.rectTransform.offsetMax));
        // Loading the picture does not open the report. That takes the event below.
        Assert.False(served.Panels[0].m_ReportPanel!.activeSelf);
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_REPORT, true);
        Assert.True(served.Panels[0].m_ReportPanel!.activeSelf);
    }
}
