/*
 * Checks that a new ComponentRegistry knows the engine's own component types by their short names
 * and other types only after Register.
 */
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Tests.Assets;

public sealed class ComponentRegistryTests
{
    [Theory]
    [InlineData("Transform")]
    [InlineData("RectTransform")]
    [InlineData("Image")]
    [InlineData("ScrollRect")]
    [InlineData("Camera")]
    [InlineData("MeshRenderer")]
    [InlineData("BoxCollider")]
    [InlineData("AudioSource")]
    [InlineData("Animation")]
    public void TheEngineComponentTypesAreThereFromTheStart(string name)
    {
        // A fresh registry is enough here; no engine has to be started.
        Assert.True(new ComponentRegistry().TryGetType(name, out var type));
        Assert.Equal(name, type.Name);
    }

    [Fact]
    public void OtherTypesOnlyOnceTheirOwnerRegistersThem()
    {
        var registry = new ComponentRegistry();
        Assert.False(registry.TryGetType(nameof(OwnProbe), out _));

        registry.Register<OwnProbe>();

        Assert.True(registry.TryGetType(nameof(OwnProbe), out var type));
        Assert.Equal(typeof(OwnProbe), type);
    }

    /// <summary>
    /// Empty because just its type and name are looked up.
    /// </summary>
    public sealed class OwnProbe : Behaviour
    {
    }
}
