/*
 * Checks which 2D colliders OverlapCollider reports, how it fills the caller's buffer and how a
 * filter narrows the result. The tests place circles through the Circle helper and query from one
 * of them.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Physics;

public sealed class Collider2DTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void OverlapColliderFindsTheOthersThatTouchUpToTheBufferAndNeverItself()
    {
        var probe = Circle("Probe", Vector2.Zero, 1f);
        for (var i = 0; i < 4; i++)
            Circle("Near" + i, new Vector2(1.5f, i * 0.1f), 1f);
        Circle("Far", new Vector2(10, 0), 1f);

        var results = new Collider2D[3];
        // The returned count stops at the buffer length, 3 here, although four colliders touch.
        var count = probe.OverlapCollider(new ContactFilter2D(), results);
        var all = new Collider2D[10];

        Assert.Equal(3, count);
        Assert.All(results, c => Assert.StartsWith("Near", c.sceneObject.name, StringComparison.Ordinal));
        Assert.Equal(4, probe.OverlapCollider(new ContactFilter2D(), all));
    }

    [Fact]
    public void TheFilterDecidesOnTriggersAndLayers()
    {
        var probe = Circle("Probe", Vector2.Zero, 1f);
        Circle("Trigger", new Vector2(0.5f, 0), 1f).isTrigger = true;
        Circle("Water", new Vector2(-0.5f, 0), 1f).sceneObject.layer = 4;
        var results = new Collider2D[10];

        // The default filter leaves the trigger out, so only Water counts; NoFilter takes both.
        Assert.Equal(1, probe.OverlapCollider(new ContactFilter2D(), results));
        Assert.Equal(2, probe.OverlapCollider(ContactFilter2D.NoFilter(), results));
        var waterOnly = ContactFilter2D.NoFilter();
        // Layers are chosen by bit, so layer 4 needs the mask 1 << 4 = 16.
        waterOnly.SetLayerMask(1 << 4);
        Assert.Equal(1, probe.OverlapCollider(waterOnly, results));
        Assert.Equal("Water", results[0].sceneObject.name);
    }

    private static CircleCollider2D Circle(string name, Vector2 at, float radius)
    {
        var go = new SceneObject(name);
        go.transform.position = new Vector3(at, 0f);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        return circle;
    }
}
