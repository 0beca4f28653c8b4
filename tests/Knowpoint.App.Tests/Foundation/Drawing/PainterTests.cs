/*
 * Checks that Painter turns each press and drag into a LineRenderer of its own, placed in front of
 * the main camera. The constructor creates the tagged camera and the painter and runs a frame
 * before a test drags. The tests then find the lines in the scene, since the painter is not asked
 * for them.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Drawing;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Foundation.Drawing;

public sealed class PainterTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly Camera _eye;

    public PainterTests()
    {
        // The tag is what makes this the main camera.
        _eye = new SceneObject("Main Camera") { tag = Tags.MainCamera }.AddComponent<Camera>();
        // Looking along z from -5, a point one metre ahead has z = -4, which the first test relies
        // on.
        _eye.transform.position = new Vector3(0f, 1f, -5f);
        var painter = new SceneObject("Painter").AddComponent<Painter>();
        painter.painterColor = Color.red;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EachPressDrawsANewLineOneMetreInFrontOfTheMainCamera()
    {
        // The middle point comes twice to show that a pointer at rest adds no position to the
        // line.
        _ui.Pointer.DragAlong(new Vector2(900f, 500f), new Vector2(960f, 540f), new Vector2(960f, 540f), new Vector2(1000f, 600f));
        _ui.Pointer.DragAlong(new Vector2(300f, 300f), new Vector2(320f, 300f));

        var lines = Obj.FindObjectsOfType<LineRenderer>();
        Assert.Equal(2, lines.Length);
        var first = lines[0];
        // The repeated point adds nothing: the press, two moves.
        Assert.Equal(3, first.positionCount);
        // The z of the screen point is the distance from the camera, here the one metre.
        Assert.Equal(_eye.ScreenToWorldPoint(new Vector3(960f, 540f, 1f)), first.GetPosition(1));
        Assert.Equal(-4f, first.GetPosition(2).Z, 4);
        // The press and one move; the second drag did not extend the first line.
        Assert.Equal(2, lines[1].positionCount);
    }

    [Fact]
    public void ALineIsOnTheUILayerThinAndGlowsInThePaintersColour()
    {
        _ui.Pointer.DragAlong(new Vector2(900f, 500f), new Vector2(960f, 540f));

        var line = Obj.FindObjectOfType<LineRenderer>()!;
        Assert.Equal(("Line", "UI"), (line.sceneObject.name, Layers.LayerToName(line.sceneObject.layer)));
        Assert.Equal((0.02f, 0.02f), (line.startWidth, line.endWidth));
        var material = line.sharedMaterial!;
        Assert.Equal(Shader.LitName, material.shader.name);
        // The emission colour shows only with its keyword enabled, so the keyword is checked as
        // well.
        Assert.Equal((Color.red, Color.red), (material.GetColor("_Color"), material.GetColor("_EmissionColor")));
        Assert.True(material.IsKeywordEnabled("_EMISSION"));
    }
}
