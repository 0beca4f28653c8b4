using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Generation.Scenes;

// The lab's toolbar on the right of the root panel, shown with it (the page toolbar's look and icons, the lab's own
// for report, tips and guide), and on a canvas of the UI camera over the lab's the top bar's quit button and the
// guide over everything until the experiment is entered.
public static partial class ChemistryLabScene
{
    private const string PanelsCanvas = "UIRoot/LabPanels";
    private const string Browse = RootPanel + "/Browse";
    private static readonly double[] PanelShade = [0.05, 0.07, 0.09, 0.72];

    // Each toggle: child name, caption, icon path, and whether it has an unavailable look.
    private static readonly (string Panel, double[] At, double Height, (string Name, string Caption, string Icon, bool CanBeOff)[] Toggles)[] ToolbarPanels =
    [
        ("BasePanel", [-28, 0], 630, [("camera", "视角", "UI/APP/Toolbar/camera", false), ("setting", "设置", "UI/APP/Toolbar/setting", false), ("video", "视频", "UI/APP/Toolbar/video", true), ("report", "报告", "ChemistryLab/Toolbar/report", true)]),
        ("CameraPanel", [-194, 150], 320, [("rotate", "旋转", "UI/APP/Toolbar/rotate", true), ("move", "平移", "UI/APP/Toolbar/move", true)]),
        ("SettingPanel", [-194, -10], 630, [("sound", "声音", "UI/APP/Toolbar/sound", false), ("bg", "背景", "UI/APP/Toolbar/bg", true), ("tip", "提示", "ChemistryLab/Toolbar/tip", true), ("guide", "引导", "ChemistryLab/Toolbar/guide", false)]),
    ];

    private static JObject PanelsRoot() => Rect("LabPanels", [0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0], components:
    [
        Component("Canvas", new JObject { ["_renderMode"] = "ScreenSpaceCamera", ["_worldCamera"] = Ref("Cameras/UICamera", "Camera"), ["_sortingOrder"] = 4 }),
        ScaledFromFullHd(),
        Component("GraphicRaycaster"),
    ], children: [TopPanel(), GuidePanel()]);

    private static JObject Toolbar() => Stretched("Browse", [Component("CKSpecialChemistryBrowse")], [.. ToolbarPanels.Select(panel =>
        Rect(panel.Panel, [1, 0.5], [1, 0.5], [1, 0.5], panel.At, [150, panel.Height], components:
        [
            Panel(PanelShade),
            Component("VerticalLayoutGroup", new JObject
            {
                ["_spacing"] = 8, ["_childAlignment"] = "UpperCenter", ["_childControlWidth"] = false, ["_childControlHeight"] = false,
                ["_childForceExpandWidth"] = false, ["_childForceExpandHeight"] = false, ["_padding"] = new JObject { ["left"] = 0, ["right"] = 0, ["top"] = 10, ["bottom"] = 0 },
            }),
        ], children: [.. panel.Toggles.Select(t => ToolbarToggle(panel.Panel, t.Name, t.Caption, t.Icon, t.CanBeOff))],
        // The toolbar shows its sub-panels only while their switch is on.
        active: panel.Panel == "BasePanel"))]);

    // The icon with its "on" look over it (the toggle's check mark), the unavailable look (hidden until the toolbar says
    // so), and the caption below. The guide's switch is not restyled: its first picture, the plain icon, is the mark the
    // toolbar shows while the guide is off, under the "on" look that the toggle shows while it is on.
    private static JObject ToolbarToggle(string panel, string name, string caption, string icon, bool canBeOff)
    {
        var path = $"{Browse}/{panel}/{name}";
        var isGuide = name == "guide";
        var parts = new List<JObject>();
        if (isGuide)
        {
            parts.Add(IconPart("Off", Component("Image", new JObject { ["_color"] = new JArray(White), ["_sprite"] = Asset(icon) })));
            parts.Add(IconPart("On", Component("Image", new JObject { ["_color"] = new JArray(White), ["_sprite"] = Asset(icon + "_on") })));
        }
        else
        {
            parts.Add(IconPart("Background", Component("Image", new JObject { ["_color"] = new JArray(White), ["_sprite"] = Asset(icon) }),
                Rect("Checkmark", [0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0], components: [Component("Image", new JObject { ["_color"] = new JArray(White), ["_sprite"] = Asset(icon + "_on") })])));
        }
        if (canBeOff)
        {
            var off = IconPart("Disable", Component("Image", new JObject { ["_color"] = new JArray(White), ["_sprite"] = Asset(icon + "_off") }));
            off["active"] = false;
            parts.Add(off);
        }
        parts.Add(Rect("Label", [0, 0], [1, 0], [0.5, 0], [0, 6], [0, 40], components:
        [
            Component("Text", new JObject
            {
                ["_text"] = caption, ["_fontSize"] = 28, ["_color"] = new JArray(White), ["_alignment"] = "MiddleCenter", ["_raycastTarget"] = false,
                ["_horizontalOverflow"] = "Overflow",
            }),
        ]));
        return Rect(name, [0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [140, 146], components:
        [
            Component("Image", new JObject { ["_color"] = new JArray(1, 1, 1, 0) }),
            Component("Toggle", new JObject
            {
                ["_isOn"] = false, ["_toggleTransition"] = "None", ["_transition"] = "None",
                ["_graphic"] = Ref(path + (isGuide ? "/On" : "/Background/Checkmark"), "Image"),
            }),
        ], children: [.. parts]);
    }

    private static JObject IconPart(string name, JObject image, params JObject[] children) =>
        Rect(name, [0.5, 1], [0.5, 1], [0.5, 1], [0, -10], [92, 92], components: [image], children: children);

    private static JObject TopPanel() => Stretched("TopPanel", [Component("CKSpecialChemistryTopPanel", new JObject { ["m_btnQuit"] = Ref(PanelsCanvas + "/TopPanel/Quit", "Button") })],
    [
        Rect("Quit", [0, 1], [0, 1], [0, 1], [32, -28], [196, 84], components:
        [
            Panel(PanelShade),
            Component("Button"),
        ], children:
        [
            Rect("Icon", [0, 0.5], [0, 0.5], [0, 0.5], [14, 0], [56, 56], components: [Component("Image", new JObject { ["_color"] = new JArray(White), ["_sprite"] = Asset("UI/APP/Toolbar/back") })]),
            Rect("Text", [0, 0], [1, 1], [0.5, 0.5], [28, 0], [-56, 0], components: [Component("Text", new JObject { ["_text"] = "返回", ["_fontSize"] = 34, ["_color"] = new JArray(White), ["_alignment"] = "MiddleCenter", ["_raycastTarget"] = false })]),
        ]),
    ]);

    // A shade over the whole lab, a card with the knowledge point's name, what the lab asks of the student, and the
    // button that enters the experiment.
    private static JObject GuidePanel() => Stretched("GuidePanel",
    [
        Component("Image", new JObject { ["_color"] = new JArray(0, 0, 0, 0.55) }),
        Component("CKSpecialChemistryGuidePanel", new JObject
        {
            ["m_knowledgeName"] = Ref(PanelsCanvas + "/GuidePanel/Card/Name", "Text"),
            ["m_NextBtn"] = Ref(PanelsCanvas + "/GuidePanel/Card/Next", "Button"),
        }),
    ],
    [
        Rect("Card", [0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [1100, 560], components: [Panel(PanelShade)], children:
        [
            Rect("Name", [0, 1], [1, 1], [0.5, 1], [0, -60], [-80, 80], components: [Component("Text", new JObject { ["_text"] = "", ["_fontSize"] = 56, ["_color"] = new JArray(White), ["_alignment"] = "MiddleCenter", ["_raycastTarget"] = false })]),
            Rect("Steps", [0, 1], [1, 1], [0.5, 1], [0, -180], [-160, 200], components:
            [
                Component("Text", new JObject
                {
                    ["_text"] = "实验分为溶解、过滤、蒸发和计算产率四步。\n按提示拖动或点击实验器材，完成每一步；\n右侧工具栏可以旋转、平移视角，观看实验视频。",
                    ["_fontSize"] = 34, ["_lineSpacing"] = 1.2, ["_color"] = new JArray(0.86, 0.9, 0.94, 1), ["_alignment"] = "UpperCenter", ["_raycastTarget"] = false,
                }),
            ]),
            Rect("Next", [0.5, 0], [0.5, 0], [0.5, 0], [0, 48], [320, 96], components:
            [
                Panel(Accent),
                Component("Button"),
            ], children:
            [
                Rect("Text", [0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0], components: [Component("Text", new JObject { ["_text"] = "开始实验", ["_fontSize"] = 38, ["_color"] = new JArray(White), ["_alignment"] = "MiddleCenter", ["_raycastTarget"] = false })]),
            ]),
        ]),
    ]);

    // A panel over the whole canvas; without a picture of its own it lets the pointer through.
    private static JObject Stretched(string name, JObject[] components, JObject[] children) =>
        Rect(name, [0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0], components: components, children: children);

    // A rect with its anchors and pivot all given.
    private static JObject Rect(string name, double[] anchorMin, double[] anchorMax, double[] pivot, double[] at, double[] size, JObject[]? components = null, JObject[]? children = null, bool active = true) =>
        UiNode(name, at, size, components, children, anchorMin, anchorMax, pivot, active);

    private static JObject Asset(string path) => new() { ["$asset"] = path };
}
