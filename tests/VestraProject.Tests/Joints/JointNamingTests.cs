/*
 * Drives KKPlugin_Click3DPos from picking a node of the house, through the frame that opens for
 * it, to a single pillar, and back out again. The constructor builds the scene, wires the tips
 * bar, label and buttons by hand, fills in the page data and only then calls Init. Tests click by
 * projecting model points through the camera, then read the outcome from materials, active flags,
 * texts and the camera distance. A frame opens after two clicks on one node and about a second of
 * engine time, so tests that need one run the engine for 1.05 s.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;
using VestraProject.Tests.Tour;

namespace VestraProject.Tests.Joints;

/// <summary>
/// Joint naming with scripted presses and real raycasts: a house frame of two nodes (their meshes share one
/// material set) and a single frame of two pillars and two joints, the camera 10 m in front along +z.
/// </summary>
public sealed class JointNamingTests : IDisposable
{
    private const string PageText = "民居的木构架由柱和梁组成。";
    private static readonly Vector3 NodeA = new(-1.5f, 0f, 0f);
    private static readonly Vector3 NodeB = new(1.5f, 0f, 0f);
    private static readonly Vector3 Pillar1 = new(-1f, 0f, 0f);

    // The page centres the orbit 10 m ahead of the camera's start; the model stands there.
    private static readonly Vector3 ModelAt = new(0f, 0f, 10f);

    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly CityScene _city;
    private readonly KKPlugin_Click3DPos _joints;
    private readonly TipsMgr _tips;
    private readonly Material _wood = new(Shader.Find(Shader.UnlitName)!);
    private readonly Material _red = new(Shader.Find(Shader.UnlitName)!);
    private readonly SceneObject _house;
    private readonly SceneObject _frame;

    public JointNamingTests()
    {
        _city = CityScene.Create(s => s.enabled = false);
        _city.Rig.sceneObject.tag = Tags.MainCamera;
        _city.Rig.GetComponent<WatchTagetMove>()!.distance = 10f;
        var model = Child(_city.Models.sceneObject, "Minju(Clone)");
        model.transform.localPosition = ModelAt;
        _house = Child(model, "House");
        var meshes = Child(_house, "GameObject");
        foreach (var (name, at) in new[] { ("NodeA", NodeA), ("NodeB", NodeB) })
        {
            Child(_house, name).transform.localPosition = at;
            var mesh = Child(meshes, name);
            mesh.transform.localPosition = at;
            // Both nodes share the same material in both slots, so marking one node must replace
            // its slots and not alter the material, or the other node would change too.
            mesh.AddComponent<MeshRenderer>().sharedMaterials = [_wood, _wood];
        }
        _frame = Child(model, "minjupaijia");
        var pillars = Child(_frame, "Pillar");
        Child(pillars, "P1").AddComponent<TextMesh>();
        Child(pillars, "P2").AddComponent<TextMesh>();
        var joints = Child(_frame, "TextContent");
        // Two joint entries need four texts, two in a row for each entry: J0 and J1 serve the
        // first, J2 and J3 the second.
        for (var i = 0; i < 4; i++)
        {
            var text = Child(joints, "J" + i);
            text.transform.localPosition = new Vector3(-1f, 1f + i, -0.5f);
            text.AddComponent<TextMesh>();
        }
        // The numbers in these names count from 1, while the data lists count from 0: clicking
        // Cube1 shows the first pillar entry.
        foreach (var n in new[] { 1, 2 })
        {
            var target = Child(Child(_frame, n.ToString(System.Globalization.CultureInfo.InvariantCulture)), "Cube" + n);
            // The second pillar mirrors the first, at x = 1.
            target.transform.localPosition = n == 1 ? Pillar1 : -Pillar1;
            target.AddComponent<BoxCollider>();
        }

        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        canvas.transform.SetParent(_city.Root.transform, false);
        var tipsObject = Child(canvas, "Tips");
        _tips = tipsObject.AddComponent<TipsMgr>();
        _tips.m_Txt = Child(tipsObject, "Txt").AddComponent<Text>();
        _tips.m_Btn = Child(tipsObject, "Knowledge").AddComponent<Button>();
        _tips.m_PracticeModeBtn = Child(tipsObject, "Practice").AddComponent<Button>();
        var bar = Child(canvas, "Bar").AddComponent<CKBtnMgr>();
        bar.ChangeImg = Child(canvas, "Fade").AddComponent<Image>();
        var label = Child(canvas, "PillarLabel").AddComponent<FollowWorldObjBase>();
        label.rectTrans = (RectTransform)label.transform;
        label.m_Text = Child(label.sceneObject, "Text").AddComponent<Text>();
        label.m_DoorBtn = Child(label.sceneObject, "Button").AddComponent<Button>();
        var activity = Child(canvas, "Joints");
        _joints = activity.AddComponent<KKPlugin_Click3DPos>();
        _joints.m_Camera = _city.Rig.GetComponent<Knowpoint.Engine.Rendering.Camera>();
        _joints.m_Back = Child(canvas, "Back").AddComponent<Button>();
        _joints.followWorldObjBase = label;
        _joints.redMaterial = _red;
        _joints.m_PillarData.m_TatalPointData.AddRange([new PillarPointData { PillarNameA = "前檐柱" }, new PillarPointData { PillarNameA = "金柱" }]);
        // Within an entry the B postfix fills the first text and the A postfix the second. The
        // empty A covers a joint with one name only.
        _joints.m_PointData.m_TatalPointData.AddRange([
            new TatalPointData { pointPostfixB = "穿插枋卯口", pointPostfixA = "" },
            new TatalPointData { pointPostfixB = "抱头梁卯口", pointPostfixA = "檐枋卯口" },
        ]);
        _city.Starter.m_TipsMgr = _tips;
        _city.Starter.m_CkBtnmgr = bar;
        // Each clickModel pair gives a node's object name and the display name put before pillar
        // and joint names, so NodeB yields "厢房前檐柱". Its position in the array is the index
        // reported as currentClickModelIndex.
        _city.Starter.jsonStr = new JObject
        {
            ["txt"] = PageText,
            ["centerPos"] = new JArray(0, 0, 10),
            ["nodeRootPath"] = "Minju(Clone)/House",
            ["ModelRootPath"] = "Minju(Clone)",
            ["clickModel"] = new JArray(new JArray("NodeA", "正房"), new JArray("NodeB", "厢房")),
        };
        _world.Engine.Step();
        // Init receives only the starter, so the page data and the fields set above have to be in
        // place by now.
        _joints.Init(_city.Starter);
        _world.Engine.StepFrames(2);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each child gets a RectTransform, even the 3D ones, because the pillar label's transform is
    /// cast to that type.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    private Knowpoint.Engine.Rendering.Camera Eye => _city.Rig.GetComponent<Knowpoint.Engine.Rendering.Camera>()!;

    private Renderer Mesh(string node) => _house.transform.Find("GameObject/" + node)!.GetComponent<Renderer>()!;

    /// <summary>
    /// Compares by reference and wants every slot replaced, so a half-marked node does not count as
    /// red.
    /// </summary>
    private bool Red(string node) => Mesh(node).sharedMaterials.All(m => m == _red);

    private bool InTransition => !_joints.isCanClick;

    /// <summary>
    /// Clicks a point given relative to the model. The point is projected on each call, so it stays
    /// right after the camera has moved closer. The press gets a frame of its own, then one frame
    /// lasts for the held time, then the release gets its frame. The default 0.05 s counts as a
    /// click, while 0.25 s is already too long.
    /// </summary>
    private void Click(Vector3 local, float held = 0.05f)
    {
        var screen = Eye.WorldToScreenPoint(ModelAt + local);
        _world.Input.MoveMouse(screen.X, screen.Y).PressMouse();
        _world.Engine.Step();
        _world.Engine.Step(held);
        _world.Input.ReleaseMouse();
        _world.Engine.Step();
    }

    /// <summary>
    /// Any other character, such as '-', stands for a spot 3 m above the middle of the model, where
    /// there is no node.
    /// </summary>
    private static Vector3 Spot(char c) => c switch { 'A' => NodeA, 'B' => NodeB, _ => new Vector3(0f, 3f, 0f) };

    [Fact]
    public void ALongPressIsNoClickAndTheBackButtonWaitsForTheFirstClick()
    {
        Assert.False(_joints.m_Back!.sceneObject.activeSelf);
        // The long press lands on the same node as the click below, so only the held time can
        // explain the different results.
        Click(NodeA, held: 0.25f);
        Assert.False(Red("NodeA"));
        Assert.False(_joints.m_Back.sceneObject.activeSelf);

        Click(NodeA);

        Assert.True(Red("NodeA"));
        Assert.False(Red("NodeB"));
        Assert.True(_joints.m_Back.sceneObject.activeSelf);
    }

    /// <summary>
    /// A click that meets no node leaves the remembered node alone, so "A-A" still makes a pair. A
    /// click on another node replaces it, so in "ABA" the last two nodes are B and A and nothing
    /// starts.
    /// </summary>
    [Theory]
    [InlineData("AA", true)]
    [InlineData("ABA", false)]
    [InlineData("A-A", true)]
    [InlineData("AB", false)]
    public void OnlyTwoNodeClicksRunningOnOneNodeStartTheTransition(string clicks, bool transition)
    {
        foreach (var c in clicks)
            Click(Spot(c));

        Assert.Equal(transition, InTransition);
        // The mark follows the latest node: "AB" leaves NodeA unmarked again.
        Assert.Equal(clicks[^1] == 'A', Red("NodeA"));
    }

    [Fact]
    public void TheTransitionTakesNoClickAndOpensTheNamedFrameAfterASecond()
    {
        Click(NodeB);
        Click(NodeB);
        // The second click on NodeB has started the transition, so this one must be ignored and
        // NodeA stays unmarked.
        Click(NodeA);
        Assert.False(Red("NodeA"));
        Assert.True(_frame.activeInHierarchy is false);

        // Slightly more than the second the transition takes, so that its last frame is included.
        _world.Engine.RunFor(TimeSpan.FromSeconds(1.05));

        Assert.True(_frame.activeSelf);
        Assert.False(_house.activeSelf);
        Assert.False(InTransition);
        Assert.Equal(1, _joints.currentClickModelIndex);
        Assert.Equal(KKPlugin_Click3DPos.FrameTips, _tips.m_Txt!.text);
        Assert.Equal(["厢房前檐柱", "厢房金柱"], _joints.pillarTexts.Select(t => t.text));
        // An empty postfix gives an empty text, not the bare display name "厢房".
        Assert.Equal(["厢房穿插枋卯口", "", "厢房抱头梁卯口", "厢房檐枋卯口"], _joints.jointTexts.Select(t => t.text));
        // Joint texts cannot be hit yet; they get colliders when their pillar is chosen.
        Assert.All(_joints.jointTexts, t => Assert.Null(t.GetComponent<BoxCollider>()));
    }

    [Fact]
    public void APillarBringsTheCameraCloseNamesItAndMakesItsJointsClickableAndBackStepsOutOneLevelAtATime()
    {
        Click(NodeA);
        Click(NodeA);
        _world.Engine.RunFor(TimeSpan.FromSeconds(1.05));
        _world.Engine.StepFrames(2);

        Click(Pillar1);

        Assert.True(_joints.isShowNode);
        Assert.Equal(KKPlugin_Click3DPos.PillarDistance, _city.Rig.GetComponent<WatchTagetMove>()!.distance);
        var label = _joints.followWorldObjBase!;
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal("正房前檐柱", label.m_Text!.text);
        var cube = _frame.transform.Find("1/Cube1")!.sceneObject;
        // The clicked cube is hidden while its pillar is viewed, and the first step back shows it
        // again.
        Assert.False(cube.activeSelf);
        // Pillar 1 owns texts 0 and 1, and the second gets a collider although its text is empty.
        // Text 2 belongs to pillar 2 and gets none.
        Assert.NotNull(_joints.jointTexts[0].GetComponent<BoxCollider>());
        Assert.NotNull(_joints.jointTexts[1].GetComponent<BoxCollider>());
        Assert.Null(_joints.jointTexts[2].GetComponent<BoxCollider>());
        Assert.Equal(KKPlugin_Click3DPos.PillarTips, _tips.m_Txt!.text);

        // The first press leaves the pillar but keeps the frame open. The second returns to the
        // house, restores the page's own text and hides the button.
        _joints.m_Back!.onClick.Invoke();
        Assert.False(_joints.isShowNode);
        Assert.False(label.sceneObject.activeSelf);
        Assert.True(cube.activeSelf);
        Assert.True(_frame.activeSelf);
        Assert.Equal(KKPlugin_Click3DPos.FrameTips, _tips.m_Txt.text);

        _joints.m_Back.onClick.Invoke();
        Assert.True(_house.activeSelf);
        Assert.False(_frame.activeSelf);
        Assert.False(_joints.m_Back.sceneObject.activeSelf);
        Assert.Equal(PageText, _tips.m_Txt.text);
    }

    [Fact]
    public void BackWithNothingViewedDoesNothing()
    {
        Click(NodeA);
        // A node is marked but no frame is open, so there is no level to leave, and the button
        // stays visible.
        _joints.m_Back!.onClick.Invoke();

        Assert.True(_house.activeSelf);
        Assert.False(_frame.activeSelf);
        Assert.True(_joints.m_Back.sceneObject.activeSelf);
    }

    [Fact]
    public void BackFromAFrameForgetsTheLastNodeSoOneClickOnItIsAFirstClick()
    {
        Click(NodeA);
        Click(NodeA);
        _world.Engine.RunFor(TimeSpan.FromSeconds(1.05));
        // If the node were still remembered after this, the single click below would count as the
        // second of a pair and start the transition.
        _joints.m_Back!.onClick.Invoke();
        _world.Engine.StepFrames(2);

        Click(NodeA);

        Assert.True(Red("NodeA"));
        Assert.False(InTransition);
    }

    [Fact]
    public void AnotherModelsActivityStopsTheClicksAndGivesTheTipsBarItsKnowledgeButtonBack()
    {
        Click(NodeA);
        Click(NodeA);
        _world.Engine.RunFor(TimeSpan.FromSeconds(1.05));
        _world.Engine.StepFrames(2);
        Assert.True(_tips.m_PracticeModeBtn!.sceneObject.activeSelf);
        Assert.False(_tips.m_Btn!.sceneObject.activeSelf);

        _joints.HideOwnControls();
        // This same click opens the pillar in the pillar test, so isShowNode staying false shows
        // that clicks are no longer taken.
        Click(Pillar1);

        Assert.True(_tips.m_Btn.sceneObject.activeSelf);
        Assert.False(_tips.m_PracticeModeBtn.sceneObject.activeSelf);
        Assert.False(_joints.isShowNode);
        Assert.False(_joints.m_Back!.sceneObject.activeSelf);
    }

    /// <summary>
    /// Digits are read together as one number, so "Cube12" gives 12 and not 1 or 3. A name without
    /// digits gives 0.
    /// </summary>
    [Theory]
    [InlineData("Cube12", 12)]
    [InlineData("1", 1)]
    [InlineData("Cube", 0)]
    public void TheDigitsOfANameMakeItsNumber(string name, int number) => Assert.Equal(number, KKPlugin_Click3DPos.GetNumber(name));
}
