/*
 * Checks the singleton base class through a small subclass that counts its end hook. Reading
 * Instance yields the one live component, Destroy ends and clears it, and a second component gives
 * way to the first.
 */
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class VZemfaInstanceTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void DestroyingTheInstanceRunsItsEndHookOnceAndClearsIt()
    {
        // The reference is kept because Destroy clears the static one, and the counter must be
        // read afterwards.
        var instance = CountingInstance.Instance;

        CountingInstance.Destroy();

        Assert.Equal(1, instance.Ends);
        Assert.False(CountingInstance.HasInstance);
        Assert.False(Obj.Alive(instance));
    }

    [Fact]
    public void ASecondComponentRemovesItsOwnObjectAndKeepsTheFirst()
    {
        var first = CountingInstance.Instance;
        var other = new SceneObject("other");

        other.AddComponent<CountingInstance>();

        // The whole scene object goes, not just the duplicate component, so an instance must not
        // be added to an object that is needed for something else.
        Assert.False(Obj.Alive(other));
        Assert.Same(first, CountingInstance.Instance);
        Assert.Equal(0, first.Ends);
    }

    private sealed class CountingInstance : VZemfaInstance<CountingInstance>
    {
        public int Ends { get; private set; }

        protected override void _OnDestroy() => Ends++;
    }
}
