/*
 * Checks how ShaderFollowObj copies the positions of followed transforms into vector parameters of
 * its renderer's material. One test puts two such components on the same surface, one reading
 * world positions and one local, steps two frames and reads the parameters back from the material.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class ShaderFollowObjTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EntriesFeedTheMaterialUntilTheFirstIncompleteOne()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var first = new SceneObject("Probe");
        first.transform.SetParent(parent.transform, worldPositionStays: false);
        first.transform.localPosition = new Vector3(1, 2, 3);
        var third = new SceneObject("Third");
        third.transform.position = new Vector3(7, 8, 9);
        var surface = new SceneObject("Water", typeof(MeshFilter), typeof(MeshRenderer));
        var renderer = surface.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material(Shader.Find(Shader.UnlitName)!);
        var feed = surface.AddComponent<ShaderFollowObj>();
        // The null Obj in the second entry ends the reading there, so _Third stays zero though its
        // own entry is complete.
        feed.ShaderObjInfos =
        [
            new() { Obj = first.transform, Param = "_Probe" },
            new() { Obj = null, Param = "_Missing" },
            new() { Obj = third.transform, Param = "_Third" },
        ];
        var local = surface.AddComponent<ShaderFollowObj>();
        local.ShaderObjInfos = [new() { isWorld = false, Obj = first.transform, Param = "_Local" }];

        _ui.Step(2);

        // Both components must write to the renderer's own material instance; values put on a
        // private copy would not show up in the reads below.
        Assert.Same(feed._material, renderer.material);
        // The parent's 10 plus the local 1 gives 11 in world space, while _Local below keeps 1; W
        // is 0.
        Assert.Equal(new Vector4(11, 2, 3, 0), renderer.material.GetVector("_Probe"));
        Assert.Equal(Vector4.Zero, renderer.material.GetVector("_Third"));
        Assert.Equal(new Vector4(1, 2, 3, 0), renderer.material.GetVector("_Local"));
    }
}
