/*
 * Tests the collector together with the generators that feed it. The page's JSON lies in the
 * static CGameManager.strJson, which is set before a test opens its scene and cleared afterwards.
 * Generators either add their text to the collector with AddTotalJson, for Gen to join, or put a
 * restored configuration back into pluginJsonDataList with InserAtOriginal. The last tests look at
 * the trigger box made by OnValidate and at the animation a generator finds.
 */
using System.Numerics;
using Knowpoint.App.Shell;
using Knowpoint.Authoring.Plugins.Commands;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Authoring.Plugins.Tests.Format;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Tests.Physics;

/// <summary>The collector over the sample physics page (three entries, the second empty) and the generators' trigger boxes.</summary>
public sealed class CollectorTests : IDisposable
{
    private const string Models = "Main/physicKnowPoint_new(Clone)/models/";

    /// <summary>
    /// xUnit makes a new instance for each test, so the page is read afresh each time.
    /// </summary>
    public CollectorTests() => CGameManager.strJson = PluginCommands.PageDescription(File.ReadAllText(AuthoringSamples.PathOf("physics.page.json")));

    /// <summary>
    /// Static state outlives the instance, so it is cleared for whatever test runs next.
    /// </summary>
    public void Dispose() => CGameManager.strJson = null;

    [Fact]
    public void ThePagesThreeEntriesAreReadWithTheEmptyOneAsNone()
    {
        using var engine = TestEngine.Start();
        AuthoringSamples.Open(engine, "physics.scene.json");
        var collector = Obj.FindObjectOfType<KKPlugin_PhyPluginMgr>(true)!;

        Assert.Equal(3, collector.knowCount);
        Assert.Equal(3, collector.knowPluginCount);
        // The empty entry stays in the list as null, which keeps list positions equal to the
        // points' positions.
        Assert.Equal(new[] { true, false, true }, collector.pluginJsonDataList.Select(p => p != null));
        Assert.Equal(new[] { 0, 1, 2 }, collector.dicPluginDatas.Keys.Order());
        // The point without stored data has its list too, so configurations can be collected for
        // it.
        Assert.All(collector.dicPluginDatas.Values, list => Assert.Empty(list));
    }

    [Fact]
    public void CollectingTwoConfigurationsForOnePointCopiesThemAsOneArray()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        var collector = Obj.FindObjectOfType<KKPlugin_PhyPluginMgr>(true)!;
        var click = scene.On<GenPhyKKPlugin_Base>(Models + "kp2/click");
        var slide = scene.On<GenPhyKKPlugin_Base>(Models + "kp2/slide");

        // The order of these two calls is the order of the array. Both generators lie under kp2,
        // which is index 1 because points are counted from 0.
        click.AddTotalJson();
        slide.AddTotalJson();

        var text = collector.Gen(1);
        Assert.Equal("[" + click.Gen() + "," + slide.Gen() + "]", text);
        // Compared before Gen is called again, since Gen is what fills the clipboard.
        Assert.Equal(text, Clipboard.text);
        // Nothing was added for point 0, which gives an empty array and not an error.
        Assert.Equal("[]", collector.Gen(0));
        Assert.True(engine.Logs.Contains(LogLevel.Info, "第1个知识点"));
        Assert.True(engine.Logs.Contains(LogLevel.Error, KKPlugin_PhyPluginMgr.TotalMark));
    }

    [Fact]
    public void ARestoredConfigurationIsWrittenBackIntoThePagesList()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        var collector = Obj.FindObjectOfType<KKPlugin_PhyPluginMgr>(true)!;
        var drag = scene.On<GenPhyKKPlugin_Drag3DTo3DModel>(Models + "kp1/drag");
        var stored = collector.pluginJsonDataList[0]![0]!;

        // The two numbers are the point and the place in its list, here the same 0 and 0 that
        // stored was read from; InserAtOriginal later writes to that place.
        drag.RestorePlugin(stored, drag.sceneObject, 0, 0, eRevampType.Revamp);
        drag.m_TipsList[1] = "挂得真好";
        drag.InserAtOriginal();

        Assert.Equal("挂得真好", collector.pluginJsonDataList[0]![0]!["startAndEndTips"]![1]!.ToString());
        drag.RestorePlugin(stored, drag.sceneObject, 0, 5, eRevampType.Revamp);
        // Place 5 does not exist in the first point's list. RestorePlugin accepts it, and the
        // failure comes only when writing back.
        Assert.Throws<ArgumentOutOfRangeException>(drag.InserAtOriginal);
    }

    [Fact]
    public void AnAreaWithARendererGetsAnInvisibleTriggerBoxATenthAndAFifthLarger()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");
        var drag = scene.On<GenPhyKKPlugin_Drag3DTo3DModel>(Models + "kp1/drag");
        var area = GenKKPlugin_UtilsTests.Child("area", drag.sceneObject);
        area.transform.position = new Vector3(1, 2, 3);
        area.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Box(new Vector3(2, 1, 1));
        area.AddComponent<MeshRenderer>();

        drag.m_TriggerArea = area;
        // OnValidate acts on the area assigned just before, so the field has to be set first.
        drag.OnValidate();

        var box = area.transform.Find("TriggerBox")!;
        // Kept because the box can no longer be found through the area once it is destroyed.
        var boxObject = box.sceneObject;
        // The mesh measures 2 by 1 by 1, and 1.2 times that gives 2.4, 1.2 and 1.2.
        Assert.Equal(new Vector3(2.4f, 1.2f, 1.2f), box.localScale);
        Assert.Equal(new Vector3(1, 2, 3), box.position);
        // Only the renderer is off; the collider checked next is still there to be hit.
        Assert.False(box.GetComponent<MeshRenderer>()!.enabled);
        Assert.NotNull(box.GetComponent<BoxCollider>());
        Assert.True(engine.Logs.Contains(LogLevel.Warning, "触发区域物体添加Box"));

        // An area that has its box already gets none; clearing the area takes the generated box away.
        drag.m_TriggerArea = scene.Find(Models + "kp1/drag/hook");
        drag.OnValidate();
        Assert.False(Obj.Alive(boxObject));
        Assert.True(engine.Logs.Contains(LogLevel.Warning, "触发区域物体已有Box : Cube"));
        Assert.Null(scene.Find(Models + "kp1/drag/hook").transform.Find("TriggerBox"));
    }

    [Fact]
    public void AFreshGeneratorReadsTheAnimationBelowItOrSaysThereIsNone()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "physics.scene.json");

        // Neither a step nor Gen comes before this, so the name was already read while the scene
        // was opened.
        Assert.Equal("weight", scene.On<GenPhyKKPlugin_Drag3DTo3DModel>(Models + "kp1/drag").m_AnimationInfo.animationName);
        Assert.True(engine.Logs.Contains(LogLevel.Error, GenPhyKKPlugin_Base.NoAnimation));
    }
}
