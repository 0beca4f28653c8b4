/*
 * Builds a small tree, models with first and second and then e below second, and puts three event
 * generators on it. Each writes its text through Gen, and whole strings are compared, so names,
 * order and number format are all fixed.
 */
using System.Numerics;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Authoring.Plugins.Tests.Format;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Generators;

public sealed class GenKKPlugin_EventTests
{
    [Fact]
    public void AnEventObjectIsLocatedWithTheModelStandingForTheGenerator()
    {
        using var engine = TestEngine.Start();
        var models = new SceneObject("models");
        // first only fills the place before second, which gives second the number "2" in the
        // expected text.
        GenKKPlugin_UtilsTests.Child("first", models);
        var second = GenKKPlugin_UtilsTests.Child("second", models);
        var e = GenKKPlugin_UtilsTests.Child("e", second);
        e.transform.localPosition = new Vector3(0, 1, 0);
        var onRoot = second.AddComponent<GenKKPlugin_Event>();
        onRoot.args_.Add(second);
        var below = e.AddComponent<GenKKPlugin_Event>();
        below.args_.Add(second);
        var none = e.AddComponent<GenKKPlugin_Event>();
        none.eventType_ = GenKKPlugin_Utils.EEvent.None;

        Assert.Equal("[\"CreateABObj\",[\"AB包名字\",\"资源名字\"],[\"2\",\"\"],[[0.0,0.0,0.0],[0.0,0.0,0.0],[1.0,1.0,1.0]]]", onRoot.Gen());
        // The path is relative to the model: empty for second itself, "e" for its child.
        Assert.Equal("[\"CreateABObj\",[\"AB包名字\",\"资源名字\"],[\"2\",\"e\"],[[0.0,1.0,0.0],[0.0,0.0,0.0],[1.0,1.0,1.0]]]", below.Gen());
        Assert.Equal("[\"None\"]", none.Gen());
    }
}
