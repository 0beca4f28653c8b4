/*
 * Checks a mesh part that gets an outline and a trigger box when it is opened. The tests differ in
 * whether the world step that starts the element comes before or after the first OcResponse call,
 * because the outline depends on that order and the trigger box does not.
 */
using System.Numerics;
using Knowpoint.App.Elements.Hints;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.Hints;

/// <summary>A highlighted part: a 2 x 1 x 1 box mesh "Lid" carrying the element.</summary>
public sealed class CKModelMeshLightTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly CKModelMeshLight _part;

    public CKModelMeshLightTests()
    {
        var lid = new SceneObject("Lid", typeof(MeshFilter), typeof(MeshRenderer));
        lid.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box(new Vector3(2, 1, 1));
        _part = lid.AddComponent<CKModelMeshLight>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OpeningOutlinesThePartOverEverythingAndMakesItClickableOnce()
    {
        _world.Step();
        var outline = _part.GetComponent<Highlighter>()!;
        Assert.False(outline.enabled);
        Assert.True(outline.overlay && outline.transition);

        _part.OcResponse(true);
        _part.OcResponse(false);
        // The second opening has to reuse the first trigger box, or the single-collider check
        // below fails.
        _part.OcResponse(true);

        Assert.True(outline.enabled);
        var box = Assert.Single(_part.sceneObject.GetComponents<BoxCollider>());
        Assert.True(box.isTrigger);
        Assert.Equal(new Vector3(2, 1, 1), box.size);
    }

    [Fact]
    public void APartOpenedBeforeItStartedOutlinesOnlyFromItsNextOpening()
    {
        _part.OcResponse(true);
        _world.Step();

        Assert.NotNull(_part.GetComponent<BoxCollider>());
        // Starting leaves the outline off and does not make up for the earlier opening, so another
        // call is needed.
        Assert.False(_part.m_Highlighter!.enabled);

        _part.OcResponse(true);
        Assert.True(_part.m_Highlighter.enabled);
    }
}
