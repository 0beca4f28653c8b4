using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Generators;

/// <summary>The sample model-interaction scene: a lever with a collider node, a "__mult" group and an inactive node under a turned stand.</summary>
public sealed class SampleSceneGeneratorTests
{
    private const string Scene = "model-interactions.scene.json";

    [Fact]
    public void TheLeversNodeIsFoundBelowModelRootOneAndAChildWithoutAColliderIsSkipped()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);

        var text = scene.On<GenKKPlugin_ChooseModel>("models/lever").Gen();

        Assert.Equal(
            "{\"plugin\":[\"all/android/kkplugin_choosemodel\",\"KKPlugin_ChooseModel\"],\"name\":\"插件名字\",\"models\":[[\"1\",\"beam/hit\",\"找到 hit 并点击\","
            + "[[\"BoxCollider\",[[0.0,0.5,0.0],[0.0,0.0,0.0],[1.0,2.0,1.0]]],[\"SphereCollider\",[[0.25,0.0,0.0],[0.0,0.0,0.0],[0.5,0.5,0.5]]]]]]}",
            text);
        Assert.True(engine.Logs.Contains(LogLevel.Warning, "未能找到Collider：label"));
    }

    [Fact]
    public void AGroupMembersLineIsNumberedWithinItsGroupDrawnInFrontOfItAndTurnedIntoTheRange()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);

        var text = scene.On<GenKKPlugin_DrawLine>("models/__mult/m2").Gen();

        Assert.Equal(
            "{\"plugin\":[\"all/android/kkplugin_drawline\",\"KKPlugin_DrawLine\"],\"name\":\"插件名字\",\"drawPointZ\":2.25,\"models\":[[\"2/2\",\"c\",\"按住笔刷 画出 c 的线段\","
            + "[[\"BoxCollider\",[[0.0,0.0,0.0],[0.0,270.0,0.0],[1.0,1.0,1.0]]]],[255.0,0.0,0.0,255.0],0.05]]}",
            text);
    }

    [Fact]
    public void AnInactiveWorldSpaceNodeUnderATurnedStandIsWrittenWithTheStandsTurn()
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, Scene);

        var text = scene.On<GenKKPlugin_Observation>("models/stand").Gen();

        Assert.Equal(
            "{\"plugin\":[\"all/win/kkplugin_observation\",\"KKPlugin_Observation\"],\"name\":\"插件名字\",\"taskName\":\"\",\"auto\":\"true\",\"onInit\":[],\"onClear\":[],"
            + "\"models\":[[\"3\",\"node\",\"node\",[[\"BoxCollider\",[[2.0,0.5,0.0],[0.0,90.0,0.0],[1.0,2.0,1.0]]]],[],{\"observeDist\":0.0}]]}",
            text);
    }
}
