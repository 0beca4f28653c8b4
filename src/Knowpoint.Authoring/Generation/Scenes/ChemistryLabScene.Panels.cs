using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Generation.Scenes;

// The lab's UI: on a canvas of the UI camera, scaled from 1920 x 1080, the experiment root panel with its choice of
// sub-experiments on the right (a toggle template with its arrow) over the four sub-experiment panels, each with its
// tip box, labels, pointing tips, start and finish banners and report panel; over it the canvas of the toolbar, the
// top bar and the guide.
public static partial class ChemistryLabScene
{
    private const string Canvas = "UIRoot/LabCanvas";
    private const string RootPanel = Canvas + "/RootPanel";
    private const string Toggles = RootPanel + "/Choose/Slider/Toggles";

    /// <summary>The choice panel's animator and its one clip, beside the models.</summary>
    public const string ChoiceController = ModelFolder + "/Choice";
    public const string ChoiceHideClip = ModelFolder + "/ChoiceHide";

    // The choice panel stands left of the toolbar and slides right under it, its tab stopping just left of it.
    private const double ChoiceAt = -305;
    private const double SlideOut = 237;
    private const string RoundPanel = "K/Sprites/RoundPanel";
    private static readonly double[] Stretch = [0, 0];
    private static readonly double[] Full = [1, 1];
    private static readonly double[] Top = [0.5, 1];
    private static readonly double[] White = [1, 1, 1, 1];
    private static readonly double[] Accent = [0.105882354, 0.7921569, 0.5921569, 1];

    private static JObject UiRoot() => Node("UIRoot", layer: "UI", children:
    [
        UiNode("LabCanvas", [0, 0], [1920, 1080], components:
        [
            Component("Canvas", new JObject { ["_renderMode"] = "ScreenSpaceCamera", ["_worldCamera"] = Ref("Cameras/UICamera", "Camera"), ["_sortingOrder"] = 1 }),
            ScaledFromFullHd(),
            Component("GraphicRaycaster"),
        ], children:
        [
            UiNode("RootPanel", [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, components:
            [
                Component("CKSpecialChemistryInteractiveRootPanel", new JObject
                {
                    ["m_ChooseHideAnim"] = Ref(RootPanel + "/Choose", "Animator"),
                    ["m_ToggleRoot"] = Ref(Toggles),
                    ["m_TogglePrefab"] = Ref(Toggles + "/Template", "Toggle"),
                    ["m_HideBtn"] = Ref(RootPanel + "/Choose/Slider/Tab", "Button"),
                    ["m_Browse"] = Ref(Browse, "CKSpecialChemistryBrowse"),
                }),
            ], children: [Choice(), .. Enumerable.Range(0, 4).Select(SubPanel), Toolbar()]),
        ]),
        PanelsRoot(),
    ]);

    // The toggles stack in the middle of the right edge, 125 apart; the arrow stands left of its toggle. The panel
    // slides out to the right with its "hide" state and back with the same state played backwards; the tab on its
    // left edge does either.
    private static JObject Choice() => UiNode("Choose", [ChoiceAt, 0], [230, 540], anchor: [1, 0.5], components:
    [
        Component("Animator", new JObject { ["_controller"] = new JObject { ["$asset"] = ChoiceController } }),
    ], children:
    [
        UiNode("Slider", [0, 0], [230, 540], components: [Panel([0.08, 0.12, 0.16, 0.55])], children:
        [
            UiNode("Tab", [-140, 0], [44, 120], components: [Panel([0.08, 0.12, 0.16, 0.75]), Component("Button")], children:
            [
                UiNode("Text", [0, 0], [44, 120], components: [Label("≡", 36)]),
            ]),
            ToggleList(),
        ]),
    ]);

    private static JObject ToggleList() =>
        UiNode("Toggles", [0, 0], [200, 500], components:
        [
            Component("VerticalLayoutGroup", new JObject { ["_spacing"] = 15, ["_childAlignment"] = "MiddleCenter", ["_childControlWidth"] = false, ["_childControlHeight"] = false, ["_childForceExpandWidth"] = false, ["_childForceExpandHeight"] = false }),
            Component("ToggleGroup"),
        ], children:
        [
            UiNode("Template", [0, 0], [190, 110], active: false, components:
            [
                Panel([0.12, 0.2, 0.3, 0.9]),
                Component("Toggle", new JObject { ["_targetGraphic"] = Ref(Toggles + "/Template", "Image"), ["_group"] = Ref(Toggles, "ToggleGroup") }),
            ], children:
            [
                UiNode("Label", [0, 0], [190, 110], components: [Label("", 34)]),
                UiNode("ArrowTip", [-150, 0], [90, 90], active: false, components: [Label("▶", 60, [1, 0.8, 0.2, 1])]),
            ]),
        ]);

    /// <summary>The choice panel's controller: at rest in "shown"; "hide" slides it out over 0.4 s.</summary>
    public static JObject ChoiceControllerFile() => new()
    {
        ["states"] = new JArray(
            new JObject { ["name"] = "shown" },
            new JObject { ["name"] = "hide", ["clip"] = new JObject { ["$asset"] = ChoiceHideClip } }),
        ["defaultState"] = "shown",
    };

    public static JObject ChoiceHideClipFile() => new()
    {
        ["wrapMode"] = "Once",
        ["length"] = 0.4,
        ["curves"] = new JArray(new JObject
        {
            ["path"] = "Slider",
            ["property"] = "localPosition.x",
            ["keys"] = new JArray(new JArray(0, 0), new JArray(0.4, SlideOut)),
            ["linear"] = true,
        }),
    };

    private static JObject SubPanel(int sub)
    {
        var panel = $"{RootPanel}/Panel{sub}";
        return UiNode("Panel" + sub, [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, components:
        [
            Component("CKSpecialChemistryInteractivePanel", new JObject
            {
                ["m_InterctSubType"] = "eInterctSubType" + sub,
                ["m_CavasRectTransform"] = Ref(Canvas, "RectTransform"),
                ["m_TipRoot"] = Ref(panel + "/TipBox"),
                ["m_TipText"] = Ref(panel + "/TipBox/Text", "Text"),
                ["m_ItemStartLabelRoot"] = Ref(panel + "/StartLabel"),
                ["m_ItemFinishLabelRoot"] = Ref(panel + "/FinishLabel"),
                ["m_ClickTipRoot"] = Ref(panel + "/ClickTip"),
                ["m_DragTipRoot"] = Ref(panel + "/DragTip"),
                ["m_IconTipRoot"] = Ref(panel + "/IconTipRoot"),
                ["m_ExperimentStartTip"] = Ref(panel + "/StartBanner"),
                ["m_ExperimentFinishTip"] = Ref(panel + "/FinishBanner"),
                ["m_ReportPanel"] = Ref(panel + "/Report"),
                ["m_ReportCloseBtn"] = Ref(panel + "/Report/Close", "Button"),
            }),
        ], children:
        [
            UiNode("TipBox", [0, -70], [1000, 200], anchor: Top, pivot: Top, active: false, components: [Panel([0.05, 0.08, 0.12, 0.72])], children:
            [
                UiNode("Text", [0, -50], [-100, 60], anchor: [0, 1], anchorMax: Full, pivot: Top, components: [Label("", 36, alignment: "UpperCenter")]),
            ]),
            LabelBox("StartLabel"),
            LabelBox("FinishLabel"),
            Pointer("ClickTip", "Hand", [22, 22], [1, 0.55, 0.1, 0.95], "▲ 点这里", [0, -62], [150, 60]),
            Pointer("DragTip", "Arrow", [22, 22], Accent, "拖动 ▶", [-95, 0], [150, 60]),
            UiNode("IconTipRoot", [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, active: false, children:
            [
                UiNode("IconTip", [0, 0], [140, 140], components: [Panel([1, 0.85, 0.2, 0.45])]),
            ]),
            Banner("StartBanner", [0, 30], [0.5, 0], Accent),
            Banner("FinishBanner", [0, -170], Top, [0.95, 0.6, 0.1, 0.92]),
            Report(panel),
            .. sub == YieldSub ? YieldWorking(panel) : [],
        ]);
    }

    private const int YieldSub = 3;

    // 计算产率's "算一算": its button shows the working (the report's figures) on a card left of the balance, clear of
    // the report, and hides it at the next click.
    private static JObject[] YieldWorking(string panel) =>
    [
        UiNode("Working", [60, 0], [440, 260], anchor: [0, 0.5], pivot: [0, 0.5], active: false, components: [Panel([0.05, 0.08, 0.12, 0.85])], children:
        [
            UiNode("Text", [0, 0], [-30, -30], anchor: Stretch, anchorMax: Full, components: [Label("粗盐 5.0 g，精盐 3.6 g\n产率 = 3.6 ÷ 5.0 × 100%\n= 72%", 30)]),
        ]),
        UiNode("Yield", [60, -200], [220, 90], anchor: [0, 0.5], pivot: [0, 0.5], components:
        [
            Panel(Accent),
            Component("Button"),
            Component("CKSpecialChemistryCutomButton", new JObject { ["m_GameObjects"] = new JArray(Ref(panel + "/Working")) }),
        ], children:
        [
            UiNode("Text", [0, 0], [220, 90], components: [Label("", 36)]),
        ]),
    ];

    // The report picture fills the width of its view and scrolls vertically; the close button sits on the corner.
    private static JObject Report(string panel) => UiNode("Report", [0, 0], [900, 920], active: false, components: [Panel([0.97, 0.97, 0.95, 0.98])], children:
    [
        UiNode("Scroll", [0, -30], [840, 820], components:
        [
            Component("ScrollRect", new JObject { ["_content"] = Ref(panel + "/Report/Scroll/Viewport/Content", "RectTransform"), ["_viewport"] = Ref(panel + "/Report/Scroll/Viewport", "RectTransform"), ["_horizontal"] = false, ["_movementType"] = "Clamped" }),
        ], children:
        [
            UiNode("Viewport", [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, components: [Component("Image", new JObject { ["_color"] = new JArray(1, 1, 1, 0.01) }), Component("RectMask2D")], children:
            [
                UiNode("Content", [0, 0], [0, 0], anchor: [0, 1], anchorMax: Full, pivot: Top, children:
                [
                    UiNode("Picture", [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, components: [Component("Image", new JObject { ["_color"] = new JArray(White) })]),
                ]),
            ]),
        ]),
        UiNode("Close", [-40, -40], [70, 70], anchor: Full, components: [Panel([0.85, 0.25, 0.2, 1]), Component("Button")], children:
        [
            UiNode("Text", [0, 0], [70, 70], components: [Label("×", 48)]),
        ]),
    ]);

    // A banner's object takes the size its panel gives it; its band, narrower and lower, keeps the apparatus in view.
    private static JObject Banner(string name, double[] at, double[] anchor, double[] colour) =>
        UiNode(name, at, [1200, 200], anchor: anchor, pivot: anchor, active: false, children:
        [
            UiNode("Band", [0, 0], [900, 90], anchor: anchor, pivot: anchor, components: [Panel(colour)], children:
            [
                UiNode("Text", [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, components: [Label("", 40)]),
            ]),
        ]);

    /// <summary>A canvas laid out for 1920 x 1080 and scaled to the window.</summary>
    private static JObject ScaledFromFullHd() =>
        Component("CanvasScaler", new JObject { ["_uiScaleMode"] = "ScaleWithScreenSize", ["_referenceResolution"] = new JArray(1920, 1080), ["_screenMatchMode"] = "MatchWidthOrHeight", ["_matchWidthOrHeight"] = 0.5 });

    private static JObject LabelBox(string name) => UiNode(name, [0, 0], [500, 250], active: false, components: [Panel([0.16, 0.45, 0.85, 0.9])], children:
    [
        UiNode("Text", [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, components: [Label("", 32)]),
    ]);

    // A pointing tip: a root over the whole canvas and the image the panel moves onto its target, a dot on the
    // target with its badge beside it, so the tip leaves the piece it points at in view.
    private static JObject Pointer(string name, string image, double[] size, double[] colour, string text, double[] badgeAt, double[] badgeSize) =>
        UiNode(name, [0, 0], [0, 0], anchor: Stretch, anchorMax: Full, active: false, children:
        [
            UiNode(image, [0, 0], size, components: [Passive(Panel(colour))], children:
            [
                UiNode("Badge", badgeAt, badgeSize, components: [Passive(Panel(colour))], children:
                [
                    UiNode("Text", [0, 0], badgeSize, components: [Label(text, 28)]),
                ]),
            ]),
        ]);

    // A pointer sits on the piece it points at: it lets the press through to the piece.
    private static JObject Passive(JObject graphic)
    {
        ((JObject)graphic["fields"]!)["_raycastTarget"] = false;
        return graphic;
    }

    private static JObject Panel(double[] colour) =>
        Component("Image", new JObject { ["_color"] = new JArray(colour), ["_sprite"] = new JObject { ["$asset"] = RoundPanel }, ["_type"] = "Sliced" });

    private static JObject Label(string text, int size, double[]? colour = null, string alignment = "MiddleCenter") =>
        Component("Text", new JObject { ["_text"] = text, ["_fontSize"] = size, ["_alignment"] = alignment, ["_color"] = new JArray(colour ?? White), ["_raycastTarget"] = false });
}
