using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Generators;

/// <summary>The sample model-interaction scene: a lever with a collider node, a "__mult" group and an inactive node under a turned stand, and an effects page.</summary>
public sealed class SampleSceneGeneratorTests
{
    public static TheoryData<string, string> Generators => new()
    {
        // The lever's node is found below model root 1; its child without a collider is left out.
        {
            "models/lever",
            "{\"plugin\":[\"all/android/kkplugin_choosemodel\",\"KKPlugin_ChooseModel\"],\"name\":\"插件名字\",\"models\":[[\"1\",\"beam/hit\",\"找到 hit 并点击\","
            + "[[\"BoxCollider\",[[0.0,0.5,0.0],[0.0,0.0,0.0],[1.0,2.0,1.0]]],[\"SphereCollider\",[[0.25,0.0,0.0],[0.0,0.0,0.0],[0.5,0.5,0.5]]]]]]}"
        },
        // A group member's line: numbered within its group, drawn 0.1 in front of it, its -90 degrees written 270.
        {
            "models/__mult/m2",
            "{\"plugin\":[\"all/android/kkplugin_drawline\",\"KKPlugin_DrawLine\"],\"name\":\"插件名字\",\"drawPointZ\":2.25,\"models\":[[\"2/2\",\"c\",\"按住笔刷 画出 c 的线段\","
            + "[[\"BoxCollider\",[[0.0,0.0,0.0],[0.0,270.0,0.0],[1.0,1.0,1.0]]]],[255.0,0.0,0.0,255.0],0.05]]}"
        },
        // An inactive world-space node under a stand turned 90 degrees carries the stand's place and turn.
        {
            "models/stand",
            "{\"plugin\":[\"all/win/kkplugin_observation\",\"KKPlugin_Observation\"],\"name\":\"插件名字\",\"taskName\":\"\",\"auto\":\"true\",\"onInit\":[],\"onClear\":[],"
            + "\"models\":[[\"3\",\"node\",\"node\",[[\"BoxCollider\",[[2.0,0.5,0.0],[0.0,90.0,0.0],[1.0,2.0,1.0]]]],[],{\"observeDist\":0.0}]]}"
        },
        // The effects page's preview: its completion effect placed above the others.
        {
            "page",
            "\"fxConf\":{\"click\":[0.3,0.1],\"correct\":[0.2],\"error\":[0.2],\"success\":[0.0,5.0,25.0]}"
        },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void EachGeneratorOfTheSceneWritesItsGoldenConfiguration(string path, string golden)
    {
        using var engine = TestEngine.Start();
        var scene = AuthoringSamples.Open(engine, "model-interactions.scene.json");

        Assert.Equal(golden, scene.Find(path).GetComponent<IConfigurationGenerator>()!.Gen());
        if (path == "models/lever")
            Assert.True(engine.Logs.Contains(LogLevel.Warning, "未能找到Collider：label"));
    }
}
