/*
 * Builds a page with four particle effects and checks both the fxConf text and the ranges the
 * generator leaves on the effects. Page lays out the tree and returns the generator with its
 * effects by key. A test then steps the engine once, which starts the preview, and only after that
 * calls Gen; without the step Gen throws.
 */
using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Authoring.Plugins.Tests.Format;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Generators;

public sealed class GenKKPlugin_FXConfTests
{
    [Fact]
    public void TheDefaultsPreviewEveryEffectAtItsNativeSizeAndWriteNoToggles()
    {
        using var engine = TestEngine.Start();
        var (fx, effects) = Page();
        engine.Step();

        var text = fx.Gen();

        Assert.Equal("\"fxConf\":{\"click\":[0.3,0.1],\"correct\":[0.2],\"error\":[0.2],\"success\":[0.0,0.0,4.0]}", text);
        // The default scales leave the ranges as Effect set them: size 0.5 to 1.5 for correct, and
        // speed 2 to 8 for click, whose upper speed is twice its upper size of 4.
        Assert.Equal((0.5f, 1.5f), Size(effects["correct"]));
        Assert.Equal((2f, 8f), Speed(effects["click"]));
        Assert.True(effects["complete"].isPlaying);
    }

    [Fact]
    public void ASwitchedOffCompletionAddsItsToggleAndADoubledScaleDoublesTheSizes()
    {
        using var engine = TestEngine.Start();
        var (fx, effects) = Page();
        engine.Step();
        // The inactive completion effect is what brings success_toggle into the text; while it is
        // active the entry is left out.
        effects["complete"].sceneObject.SetActive(false);
        // The default is written as 0.2, so 0.4 is a factor of 2 and the range 0.5 to 1.5 becomes
        // 1 to 3.
        fx.correctSizeScale_ = 0.4f;

        var text = fx.Gen();

        Assert.Equal("\"fxConf\":{\"success_toggle\":\"false\",\"click\":[0.3,0.1],\"correct\":[0.4],\"error\":[0.2],\"success\":[0.0,0.0,4.0]}", text);
        Assert.Equal((1f, 3f), Size(effects["correct"]));
    }

    [Fact]
    public void GeneratingBeforeThePreviewStartedIsRefused()
    {
        using var engine = TestEngine.Start();
        var (fx, _) = Page();

        Assert.Throws<InvalidOperationException>(() => fx.Gen());
    }

    private static (GenKKPlugin_FXConf, Dictionary<string, ParticleSystem>) Page()
    {
        var root = new SceneObject("page");
        var arts = GenKKPlugin_UtilsTests.Child("3dArts", root);
        var camera = GenKKPlugin_UtilsTests.Child("Main Camera", GenKKPlugin_UtilsTests.Child("scene", root));
        var effects = new Dictionary<string, ParticleSystem>
        {
            ["click"] = Effect("click(Clone)", arts, 2f, 4f),
            ["correct"] = Effect("correct(Clone)", arts, 0.5f, 1.5f),
            ["error"] = Effect("error(Clone)", arts, 0.2f, 0.2f),
            ["complete"] = Effect("complete(Clone)", camera, 1f, 1f),
        };
        // The generator is added last, when the effects it previews are already in the tree.
        return (root.AddComponent<GenKKPlugin_FXConf>(), effects);
    }

    private static ParticleSystem Effect(string name, SceneObject parent, float min, float max)
    {
        var system = GenKKPlugin_UtilsTests.Child(name, parent).AddComponent<ParticleSystem>();
        // With playing on awake switched off, an effect found playing must have been started by
        // the preview.
        system.playOnAwake = false;
        system.startSize = new ParticleRange(min, max);
        system.startSpeed = new ParticleRange(min, max * 2f);
        return system;
    }

    private static (float, float) Size(ParticleSystem system) => (system.startSize.constantMin, system.startSize.constantMax);

    private static (float, float) Speed(ParticleSystem system) => (system.startSpeed.constantMin, system.startSpeed.constantMax);
}
