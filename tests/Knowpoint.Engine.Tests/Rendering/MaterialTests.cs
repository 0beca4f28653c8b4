/*
 * Checks shader lookup, material properties and the way renderers share or copy materials. Shaders
 * are found by name and supply property defaults, a material holds its own values over them, and a
 * property block can override those for one renderer slot. Reading a renderer's material gives it
 * a private copy, while sharedMaterial reads without copying, so the order of the reads matters in
 * these tests.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(Shader.UnlitName)]
    [InlineData(Shader.LitName)]
    [InlineData(Shader.SkyName)]
    [InlineData(Shader.HighlightName)]
    [InlineData(Shader.WireFlowName)]
    [InlineData(Shader.CoilName)]
    public void BuiltInShadersAreFoundByNameAndAreTheSameEachTime(string name)
    {
        var shader = Shader.Find(name);

        Assert.NotNull(shader);
        Assert.Equal(name, shader!.name);
        // The same instance must come back, so materials made from separate lookups share one
        // shader.
        Assert.Same(shader, Shader.Find(name));
    }

    [Fact]
    public void AnUnknownShaderIsNull()
    {
        using var engine = TestEngine.Start();

        Assert.Null(Shader.Find("Custom/NoSuchShader"));
    }

    [Fact]
    public void TheSkyAndHighlightShadersDeclareTheirPropertiesWithDefaults()
    {
        var sky = new Material(Shader.Find(Shader.SkyName)!);
        var highlight = new Material(Shader.Find(Shader.HighlightName)!);

        Assert.True(sky.HasProperty("_Coloradd"));
        Assert.Equal(0f, sky.GetFloat("_ColorAddBoolean"));
        Assert.Equal(0f, highlight.GetFloat("_brightness"));
        Assert.Equal(80f, highlight.GetFloat("_Float0"));
        // The sky's property is unknown here, which shows that declarations belong to one shader
        // and not to all.
        Assert.False(highlight.HasProperty("_Coloradd"));
    }

    [Fact]
    public void ValuesSetByNameAndByIdAreOneProperty()
    {
        var material = new Material(Shader.Find(Shader.LitName)!);
        var id = Shader.PropertyToID("_EmissionColor");

        material.SetColor("_EmissionColor", Color.red);
        material.SetFloat(Shader.PropertyToID("_Glossiness"), 0.25f);

        // One value is set by name and read by id, the other the reverse way, so both paths must
        // reach the same storage.
        Assert.Equal(Color.red, material.GetColor(id));
        Assert.Equal(0.25f, material.GetFloat("_Glossiness"));
        Assert.Equal(id, Shader.PropertyToID("_EmissionColor"));
    }

    [Fact]
    public void ACopiedMaterialChangesApartFromItsSource()
    {
        var source = new Material(Shader.Find(Shader.LitName)!) { color = Color.green };
        source.EnableKeyword("_EMISSION");

        var copy = new Material(source) { color = Color.blue };

        Assert.Equal(Color.green, source.color);
        Assert.Equal(Color.blue, copy.color);
        // Keywords come along with the copy, while the colour set in the initialiser stays with
        // the copy and leaves the source green.
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Vector2(1, 1), copy.mainTextureScale);
    }

    [Fact]
    public void ARendererOwnsItsMaterialCopyAfterTheFirstReadAndLeavesTheSharedOneAlone()
    {
        using var engine = TestEngine.Start();
        var shared = new Material(Shader.Find(Shader.LitName)!) { name = "Wood" };
        var first = new SceneObject("a").AddComponent<MeshRenderer>();
        var second = new SceneObject("b").AddComponent<MeshRenderer>();
        first.sharedMaterial = shared;
        second.sharedMaterial = shared;

        // This first read makes the copy and puts it in the renderer's place; later reads return
        // that same copy. The second renderer was never asked, so it still holds the shared
        // material.
        var own = first.material;
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Same(own, first.material);
        Assert.Equal("Wood (Instance)", own.name);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, second.sharedMaterial);
    }

    [Fact]
    public void ACopiedObjectGetsItsOwnMaterialOnlyWhenItAsks()
    {
        using var engine = TestEngine.Start();
        var original = new SceneObject("a").AddComponent<MeshRenderer>();
        var instance = original.material;

        var clone = Obj.Instantiate(original.sceneObject).GetComponent<MeshRenderer>()!;

        // This check must come before the next one, because reading the clone's material would
        // replace the shared instance with a copy of its own.
        Assert.Same(instance, clone.sharedMaterial);
        Assert.NotSame(instance, clone.material);
    }

    [Fact]
    public void PropertyBlocksOverrideOneSlotOrAllAndAreCopiedWhenSet()
    {
        using var engine = TestEngine.Start();
        var renderer = new SceneObject("model").AddComponent<MeshRenderer>();
        renderer.sharedMaterials = new[] { new Material(Shader.Find(Shader.HighlightName)!), new Material(Shader.Find(Shader.LitName)!) };
        var block = new MaterialPropertyBlock();
        block.SetFloat("_brightness", 5f);

        renderer.SetPropertyBlock(block, 0);
        // Changing the block after it was set must not reach the renderer, so slot 0 keeps 5 and
        // not 9.
        block.SetFloat("_brightness", 9f);
        var brightness = Shader.PropertyToID("_brightness");
        var (highlight, highlightBlock) = renderer.DrawState(0);
        var (_, litBlock) = renderer.DrawState(1);

        // Resolve prefers the block's value to the material's and returns a vector, with a single
        // float in X. The material itself still holds its default of 0, and slot 1, which was
        // given no block, reports null.
        Assert.Equal(5f, highlight!.Resolve(brightness, highlightBlock).Value.X);
        Assert.Null(litBlock);
        Assert.Equal(0f, highlight.GetFloat("_brightness"));
        var readBack = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(readBack, 0);
        Assert.Equal(5f, readBack.GetFloat("_brightness"));
    }
}
