using System.Text;
using Knowpoint.Authoring.Generation.Models;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Generation.Scenes;

/// <summary>
/// Writes the chemistry lab's scene "化学_new" and its models into the app's resources: the model and UI cameras,
/// the lab manager, the step lists, the four sub-experiment model roots (溶解, 过滤, 蒸发, 计算产率, each an instance
/// of its model, whose clips make its one experiment animation) with their items, "LabRoot" with the bench, and the
/// UI root. The lab's lights hang under a parent of their own, so the manager, which switches off the top-level
/// directional lights of the app, leaves them on. Component types are named as the app registers them.
/// </summary>
public static partial class ChemistryLabScene
{
    public const string SceneFile = "Scenes/化学_new.scene.json";
    public const string ModelFolder = "ChemistryLab";

    /// <summary>The models by file name (without ".glb") and the sub-experiment each one is (-1: the surroundings).</summary>
    public static readonly IReadOnlyList<(string Name, int Sub, Func<ModelDraft> Draw)> Models =
    [
        ("LabBench", -1, ChemistryLabModels.Bench),
        ("Dissolve", 0, ChemistryLabModels.Dissolve),
        ("Filter", 1, ChemistryLabModels.Filter),
        ("Evaporate", 2, ChemistryLabModels.Evaporate),
        ("Yield", 3, ChemistryLabModels.Yield),
    ];

    // Ahead of the items, which use it.
    private static readonly double[] PourerTipped = [ChemistryLabModels.PourerTipped.X, ChemistryLabModels.PourerTipped.Y, ChemistryLabModels.PourerTipped.Z];

    // Each sub-experiment's items: node path in its model, item type, kind, interaction, its target, tip reference,
    // close-up, and the clip the kind plays.
    private static readonly LabItem[][] Items =
    [
        [new("Spoon", "拖动道具0", Drag, "eDrag", "只触发道具0", "1.用药匙取粗盐，慢慢加入水中", -1, "AddSalt"), new("@BeakerPlace", "只触发道具0", Plain, "eNone", null, "", -1, "", At: [0, 0, 0]), new("GlassRod", "点击道具0", Click, "eClick", null, "2.用玻璃棒搅拌，直到粗盐不再溶解", 0, "Stir")],
        [new("@PaperPlace", "只触发道具0", Plain, "eNone", null, "", -1, "", At: [0, FunnelMouth, 0]), new(CabinetPath + "/PaperIcon", "图标道具0", Icon, "eNone", "只触发道具0", "1.把滤纸折好放进漏斗", -1, "Fold"), new("@PourPlace", "只触发道具1", Plain, "eNone", null, "", -1, "", At: PourerTipped), new("Pourer", "拖动道具0", DragThenClick, "eDrag", "只触发道具1", "2.沿玻璃棒把浑浊的液体倒入漏斗", -1, "Lift", "Pour", PourerTipped)],
        [new("Lamp/Cap", "点击道具0", TwoClick, "eClick", null, LightTip, -1, "Light", "CapOn", Second: "Lamp/Body"), new("@Heating", "点击道具5", Empty, "eNone", null, LightTip, -1, "Heat", Seconds: 3),
            new("GlassRod", "点击道具1", Click, "eClick", null, StirTip, 2, "Stir"), new("@Boiling", "点击道具3", Bubbling, "eNone", null, StirTip, -1, "Boil", Second: "继续加热"),
            new("@StopHeating", "点击道具4", Button, "eNone", null, StirTip, -1, "StopHeat", Second: "停止加热"), new("@Finish", "None", Finish, "eNone", null, "", -1, "Finish")],
        [new("Refined", "拖动道具0", Drag, "eDrag", "只触发道具0", "1.把精盐移到天平上称量", -1, "Weigh"), new("@PanPlace", "只触发道具0", Plain, "eNone", null, "", -1, "", At: [0, 0.066, 0])],
    ];

    private const string Plain = "CKChemistryBaseItem";
    private const string Drag = "CKChemistryDragBaseItem";
    private const string Click = "CKChemistryClickItem1";
    private const string DragThenClick = "CKChemistryDragFnishClickBaseItem";
    private const string Icon = "CKChemistryIconItemInteract1";
    private const string TwoClick = "CKChemistryClickItem2";
    private const string Empty = "CKChemistryEmptyBaseItem";
    private const string Button = "CKChemistryUIButtonItem";
    private const string Bubbling = "CKChemistryUIButtonItemPlayAnimTarget";
    private const string Finish = "CKSpecialChemistryExperimentFinishPlayAnimItem";
    private const string CabinetPath = "@Cabinet";
    private const string ButtonsPath = "@Buttons";
    private const string LightTip = "1.点燃酒精灯加热蒸发皿";
    private const string StirTip = "2.用玻璃棒不断搅拌，出现较多固体时停止加热";
    private const double FunnelMouth = ChemistryLabModels.RingHeight + 0.03;

    // A path starting with "@" is a node of the scene under the sub-experiment's root, not of its model: the places a
    // piece is brought to (targets are hidden once reached, so a model's visible part never serves as one), the
    // cabinet's icons, the empty, button and finish items. A drag-then-click item's second clip comes with the world
    // pose its click is made at; a two-click item's closing clip with the node of its closing collider; a button
    // item's text is its second; an empty item advances after its seconds.
    private sealed record LabItem(string Path, string Type, string Kind, string Interact, string? Target, string Tip, int CloseUp, string Clip,
        string SecondClip = "", double[]? At = null, string Second = "", double Seconds = 0);

    private static bool IsButton(LabItem item) => item.Kind is Button or Bubbling;

    /// <summary>Writes the scene file and the models under <paramref name="resources"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string resources)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(resources, ModelFolder));
        foreach (var (name, _, draw) in Models)
        {
            var path = Path.Combine(resources, ModelFolder, name + ".glb");
            File.WriteAllBytes(path, GlbWriter.Write(draw()));
            written.Add(path);
        }
        foreach (var (asset, suffix, file) in new[] { (ChoiceController, ".controller.json", ChoiceControllerFile()), (ChoiceHideClip, ".anim.json", ChoiceHideClipFile()) })
        {
            var path = Path.Combine(resources, asset + suffix);
            File.WriteAllText(path, file.ToString(Formatting.Indented) + "\n", new UTF8Encoding(false));
            written.Add(path);
        }
        var scene = Path.Combine(resources, SceneFile);
        Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
        File.WriteAllText(scene, SceneText(), new UTF8Encoding(false));
        written.Add(scene);
        return written;
    }

    /// <summary>The scene file's text.</summary>
    public static string SceneText() => new JObject { ["roots"] = new JArray(Lights(), Cameras(), Manager(), StepRoot(), ModelRoot(), UiRoot()) }.ToString(Formatting.Indented) + "\n";

    private static JObject Lights() => Node("LabLights", children:
    [
        Node("Key Light", euler: [50, -30, 0], components: [Component("Light", new JObject { ["type"] = "Directional", ["color"] = new JArray(1, 0.96, 0.9, 1), ["intensity"] = 1.1 })]),
        Node("Fill Light", euler: [20, 150, 0], components: [Component("Light", new JObject { ["type"] = "Directional", ["color"] = new JArray(0.75, 0.85, 1, 1), ["intensity"] = 0.45 })]),
    ]);

    private static JObject Cameras() => Node("Cameras", children:
    [
        Node("ModelCamera", position: [0, 0.35, 1.1], euler: [12, 180, 0], components:
        [
            Component("Camera", new JObject { ["_fieldOfView"] = 20, ["_nearClipPlane"] = 0.01, ["_clearFlags"] = "SolidColor", ["_backgroundColor"] = new JArray(0.86, 0.9, 0.94, 1) }),
            Component("CKSpecialChemistryNewFovControl"),
            Component("PinchGestureRecognizer"),
        ]),
        Node("UICamera", layer: "UI", components:
        [
            Component("Camera", new JObject { ["_depth"] = 1, ["_clearFlags"] = "Depth", ["_cullingMask"] = 1 << 5, ["_orthographic"] = true }),
        ]),
    ]);

    private static JObject Manager() => Node("LabManager", components:
    [
        Component("AudioSource", new JObject { ["_playOnAwake"] = false }),
        Component("CKSpecialChemistryManager", new JObject
        {
            ["m_ModelCamera"] = Ref("Cameras/ModelCamera", "Camera"),
            ["m_UICamera"] = Ref("Cameras/UICamera", "Camera"),
            ["m_InterativeRoot"] = Ref("InterativeRoot"),
            ["m_ModelRoot"] = Ref("ModelRoot"),
            ["m_UIRoot"] = Ref("UIRoot"),
        }),
    ]);

    private static JObject StepRoot() => Node("InterativeRoot", children: Items.Select((items, sub) => Node("Steps" + sub, components:
    [
        Component("CKSpecialChemistryInteractiveStepList", new JObject
        {
            ["stateLists"] = new JArray(items.Where(i => i.Kind is not (Plain or Finish)).Select(i => new JObject { ["States"] = new JArray(i.Type) })),
        }),
    ])).ToArray());

    private static JObject ModelRoot()
    {
        var roots = Models.Where(m => m.Sub >= 0).Select(m => Node("Sub" + m.Sub, components: [Component("CKSpecialChemistrySubModelMgr")], children:
        [
            Instance(m.Name, [.. Items[m.Sub].Where(i => !i.Path.StartsWith('@')).Select(item => Item(m.Sub, m.Name, item)),
                .. Items[m.Sub].Where(i => i.Kind == TwoClick).Select(item => Override(m.Name + "/" + item.Second, Box()))]),
            .. Items[m.Sub].Where(i => i.Path.StartsWith('@') && !i.Path.StartsWith(CabinetPath + "/")).Select(item => Place(m.Sub, m.Name, item)),
            .. Items[m.Sub].Any(i => i.Path.StartsWith(CabinetPath + "/")) ? [Cabinet(m.Sub, m.Name)] : Array.Empty<JObject>(),
            .. Items[m.Sub].Any(IsButton) ? [Buttons(m.Sub)] : Array.Empty<JObject>(),
        ])).ToList();
        roots.Add(Node("LabRoot", children: [Instance("LabBench", [])]));
        return Node("ModelRoot", children: [.. roots]);
    }

    private static JObject Place(int sub, string model, LabItem item)
    {
        var node = Node(item.Path[1..], position: item.At);
        node["components"] = Item(sub, model, item)["components"];
        return node;
    }

    // The sub-experiment's cabinet: the list of its icons (copied from the "Icon" template, one per icon item), the
    // layer a dragged icon is carried in, and the icon items themselves.
    private static JObject Cabinet(int sub, string model)
    {
        var root = $"ModelRoot/Sub{sub}/{CabinetPath[1..]}";
        var icons = Items[sub].Where(i => i.Path.StartsWith(CabinetPath + "/")).Select(item =>
        {
            var node = Node(item.Path[(CabinetPath.Length + 1)..]);
            node["components"] = Item(sub, model, item)["components"];
            return node;
        });
        return UiNode(CabinetPath[1..], [0, 0], [1920, 1080], components:
        [
            Component("Canvas", new JObject { ["_renderMode"] = "ScreenSpaceOverlay", ["_sortingOrder"] = 2 }),
            ScaledFromFullHd(),
            Component("GraphicRaycaster"),
            Component("CKSpecialChemistryCabinetPanel", new JObject
            {
                ["IconUIPrefab"] = Ref(root + "/Icon", "CKChemistryIconUI"),
                ["IconUIRoot"] = Ref(root + "/DragLayer", "RectTransform"),
            }),
        ], children:
        [
            UiNode("Scroll", [-760, 0], [140, 600], components: [Component("ScrollRect", new JObject { ["_content"] = Ref(root + "/Scroll/Content", "RectTransform"), ["_horizontal"] = false })], children:
            [
                UiNode("Content", [0, 0], [140, 600]),
            ]),
            UiNode("DragLayer", [0, 0], [1920, 1080]),
            UiNode("Icon", [0, 0], [110, 110], active: false, components:
            [
                Component("Image", new JObject { ["_color"] = new JArray(0.96, 0.96, 0.92, 1) }),
                Component("CKChemistryIconUI", new JObject { ["m_Img"] = Ref(root + "/Icon", "Image"), ["m_FlashImg"] = Ref(root + "/Icon/Flash") }),
            ], children:
            [
                UiNode("Flash", [0, 0], [126, 126], components: [Component("Image", new JObject { ["_color"] = new JArray(1, 0.8, 0.2, 0.5) })]),
            ]),
            .. icons,
        ]);
    }

    // A UI node; anchors and pivot are the rect's centre unless given (anchor min and max alike when only one is).
    private static JObject UiNode(string name, double[] at, double[] size, JObject[]? components = null, JObject[]? children = null,
        double[]? anchor = null, double[]? anchorMax = null, double[]? pivot = null, bool active = true)
    {
        var node = Node(name, layer: "UI", components: components, children: children);
        var fields = new JObject { ["_anchoredPosition"] = new JArray(at), ["_sizeDelta"] = new JArray(size) };
        if (anchor != null)
        {
            fields["_anchorMin"] = new JArray(anchor);
            fields["_anchorMax"] = new JArray(anchorMax ?? anchor);
        }
        if (pivot != null)
            fields["_pivot"] = new JArray(pivot);
        node["transform"] = new JObject { ["type"] = "RectTransform", ["fields"] = fields };
        if (!active)
            node["active"] = false;
        return node;
    }

    // A node path below an instance starts at the model's own root node, under the file's. A drag kind refers to its
    // target item, a click kind to its own box as the collider of its click.
    private static JObject Item(int sub, string model, LabItem item)
    {
        var fields = new JObject
        {
            ["ItemType"] = item.Type,
            ["InteractType"] = item.Interact,
            ["TriggerItemList"] = item.Target == null ? new JArray() : new JArray(item.Target),
            ["m_TipStr"] = item.Tip,
            ["m_ActiveFeatureCameraID"] = item.CloseUp,
        };
        switch (item.Kind)
        {
            case Drag:
                fields["m_ItemModel"] = Ref(NodePath(sub, model, item.Path));
                fields["m_PlayAnimName"] = item.Clip;
                fields["m_TargetItem"] = TargetRef(sub, model, item);
                break;
            case DragThenClick:
                fields["m_ItemModel"] = Ref(NodePath(sub, model, item.Path));
                fields["m_PlayAnimName"] = item.Clip;
                fields["m_ClickAnimName"] = item.SecondClip;
                fields["m_ClickPos"] = new JArray(item.At!);
                fields["m_TargetItem"] = TargetRef(sub, model, item);
                break;
            case Icon:
                fields["m_PlayAnimName"] = item.Clip;
                fields["m_TargetItem"] = TargetRef(sub, model, item);
                break;
            case TwoClick:
                fields["m_StartClickAnimName"] = item.Clip;
                fields["m_EndClickAnimName"] = item.SecondClip;
                fields["m_TriigerCollider"] = new JArray(Ref(NodePath(sub, model, item.Path), "BoxCollider"), Ref(NodePath(sub, model, item.Second), "BoxCollider"));
                break;
            case Empty:
                fields["delayNextStateTime"] = item.Seconds;
                fields["m_IsPlayEmptyAnim"] = true;
                fields["m_PlayEmptyAnimName"] = item.Clip;
                fields["m_IsOnlyPlayAinFinishNextState"] = false;
                break;
            case Button:
                // Stopping the heating arms the lamp's cap for the closing click, which moves the step on.
                fields["m_ClickNextState"] = false;
                fields["m_PlayEmptyAnimName"] = item.Clip;
                fields["m_IsOnlyPlayAinFinishNextState"] = false;
                fields["m_ActiveClickItemState"] = Items[sub].First(i => i.Kind == TwoClick).Type;
                ButtonFields(fields, sub, model, item);
                break;
            case Bubbling:
                fields["m_TargetAnim"] = Ref($"ModelRoot/Sub{sub}/{model}", "Animation");
                fields["m_WrapMode"] = "Loop";
                fields["m_PlayEmptyAnimName"] = item.Clip;
                ButtonFields(fields, sub, model, item);
                break;
            case Finish:
                fields["m_TargetAnim"] = Ref($"ModelRoot/Sub{sub}/{model}", "Animation");
                fields["m_PlayEmptyAnimName"] = item.Clip;
                break;
            case Click:
                fields["m_StartClickAnimName"] = item.Clip;
                fields["m_TriigerCollider"] = new JArray(Ref(NodePath(sub, model, item.Path), "BoxCollider"));
                break;
        }
        // The empty, button and finish items are never pointed at.
        var component = Component(item.Kind, fields);
        return Override(model + "/" + item.Path, item.Kind is Empty or Button or Bubbling or Finish ? [component] : [Box(), component]);
    }

    // A node of an instanced model given components of the scene.
    private static JObject Override(string path, params JObject[] components) => new() { ["path"] = path, ["components"] = new JArray(components) };

    private static JObject Box() => Component("BoxCollider", new JObject { ["_size"] = new JArray(0.1, 0.12, 0.1), ["_center"] = new JArray(0, 0.05, 0) });

    // A button item's screen button follows its sub-experiment's dish, on the buttons' canvas. The stirring's close-up
    // stays on through the heating's end with the dish at the view's top edge and the flame right below it, so the
    // button stands down and to the left of the dish, over the bench, clear of both.
    private static void ButtonFields(JObject fields, int sub, string model, LabItem item)
    {
        var buttons = $"ModelRoot/Sub{sub}/{ButtonsPath[1..]}";
        fields["m_Button"] = Ref(buttons + "/" + item.Path[1..], "Button");
        fields["m_CanvasTrans"] = Ref(buttons, "RectTransform");
        fields["m_FollwTrans"] = Ref(NodePath(sub, model, "Dish"), "Transform");
        fields["m_FollwOffset"] = new JArray(-330, -250);
    }

    // A camera canvas of the UI camera, as the follow converts its screen point through that camera.
    private static JObject Buttons(int sub) => UiNode(ButtonsPath[1..], [0, 0], [1920, 1080], components:
    [
        Component("Canvas", new JObject { ["_renderMode"] = "ScreenSpaceCamera", ["_worldCamera"] = Ref("Cameras/UICamera", "Camera"), ["_sortingOrder"] = 3 }),
        Component("GraphicRaycaster"),
    ], children: Items[sub].Where(IsButton).Select(item => UiNode(item.Path[1..], [0, 0], [220, 72], components:
    [
        Component("Image", new JObject { ["_color"] = new JArray(0.16, 0.45, 0.85, 1) }),
        Component("Button"),
    ], children:
    [
        UiNode("Text", [0, 0], [220, 72], components: [Component("Text", new JObject { ["_text"] = item.Second, ["_fontSize"] = 30, ["_alignment"] = "MiddleCenter", ["_color"] = new JArray(1, 1, 1, 1) })]),
    ])).ToArray());

    private static JObject TargetRef(int sub, string model, LabItem item)
    {
        var target = Items[sub].First(i => i.Type == item.Target);
        return Ref(NodePath(sub, model, target.Path), target.Kind);
    }

    private static string NodePath(int sub, string model, string path) =>
        path.StartsWith('@') ? $"ModelRoot/Sub{sub}/{path[1..]}" : $"ModelRoot/Sub{sub}/{model}/{model}/{path}";

    private static JObject Instance(string model, JObject[] nodes)
    {
        var instance = new JObject { ["name"] = model, ["instance"] = new JObject { ["$asset"] = ModelFolder + "/" + model } };
        if (nodes.Length > 0)
            instance["nodes"] = new JArray(nodes);
        return instance;
    }

    private static JObject Node(string name, double[]? position = null, double[]? euler = null, string? layer = null, JObject[]? components = null, JObject[]? children = null)
    {
        var node = new JObject { ["name"] = name };
        if (layer != null)
            node["layer"] = layer;
        if (position != null || euler != null)
        {
            var transform = new JObject();
            if (position != null)
                transform["localPosition"] = new JArray(position);
            if (euler != null)
                transform["localEulerAngles"] = new JArray(euler);
            node["transform"] = transform;
        }
        if (components is { Length: > 0 })
            node["components"] = new JArray(components);
        if (children is { Length: > 0 })
            node["children"] = new JArray(children);
        return node;
    }

    private static JObject Component(string type, JObject? fields = null)
    {
        var component = new JObject { ["type"] = type };
        if (fields != null)
            component["fields"] = fields;
        return component;
    }

    private static JObject Ref(string path, string? component = null)
    {
        var reference = new JObject { ["$ref"] = path };
        if (component != null)
            reference["$component"] = component;
        return reference;
    }
}
