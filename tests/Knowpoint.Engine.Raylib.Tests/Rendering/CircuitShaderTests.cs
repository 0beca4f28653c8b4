using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Tests;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Upright strips on black, seen straight on by an orthographic camera 3 m high, u across each strip and v up it:
/// three wires with the flow shader (flowing, standing, no flow) and a rheostat coil layer. Two shots half a
/// second apart show which bands move.
/// </summary>
public sealed class CircuitShaderTests
{
    private const int Width = 800;
    private const int Height = 400;
    private static readonly Color WireRed = new(0.85f, 0.1f, 0.1f);

    [WindowFact]
    public void FlowBandsMoveOnlyAtASpeedAndTheCoilLayerShowsOnlyItsActivePart()
    {
        var before = Shoot(seconds: 0f, "kp-circuit-shaders-before.png");
        var after = Shoot(seconds: 0.5f, "kp-circuit-shaders-after.png");

        Assert.True(Differs(before.Flowing, after.Flowing), "the flowing wire's bands moved");
        Assert.Equal(before.Standing, after.Standing);
        Assert.True(Spread(before.Standing) > 60, "the standing wire shows bands");
        Assert.True(Spread(before.Plain) < 8, "the wire without flow is one colour");
        Assert.True(before.Wire.r > 100 && before.Wire.g < 60 && before.Wire.b < 60, $"the wire shows its own colour, is {before.Wire}");
        // Offset -0.75: only u above 0.75, the right quarter of the coil strip.
        Assert.True(after.CoilShown.g > 150 && after.CoilShown.r < 80, $"the coil's active part is green, is {after.CoilShown}");
        Assert.True(after.CoilHidden.g < 20, $"the rest of the coil shows nothing, is {after.CoilHidden}");
    }

    private sealed record Shot(byte[] Flowing, byte[] Standing, byte[] Plain, Color32 Wire, Color32 CoilShown, Color32 CoilHidden);

    /// <summary>The scene in a world of its own, shot after the given time has passed, read where each strip lies.</summary>
    private static Shot Shoot(float seconds, string keepAs)
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var eye = RedSquareOnBlack.Eye();
        new SceneObject("sun").AddComponent<Light>().type = LightType.Directional;
        Wire("flowing", -2.5f, speed: 0.5f, spacing: 4f);
        Wire("standing", -1f, speed: 0f, spacing: 4f);
        Wire("plain", 0.5f, speed: 0f, spacing: 0f);
        var coil = Strip("coil", 2f, new Material(Shader.Find(Shader.CoilName)!) { color = Color.green });
        coil.material.SetVector("_offset", new Vector4(0f, -0.75f, 0f, 0f));
        engine.StepFrames((int)MathF.Round(seconds / 0.1f), 0.1f);
        var picture = WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host => SceneRenderer.Attach(host, engine.Loop), keepAs: keepAs);
        return new Shot(
            Column(picture, eye, -2f), Column(picture, eye, -0.5f), Column(picture, eye, 1f),
            PixelAt(picture, eye, new Vector3(1f, 0f, 0f)), PixelAt(picture, eye, new Vector3(2.9f, 0f, 0f)), PixelAt(picture, eye, new Vector3(2.5f, 0f, 0f)));
    }

    private static MeshRenderer Wire(string name, float left, float speed, float spacing)
    {
        var material = new Material(Shader.Find(Shader.WireFlowName)!);
        material.SetColor("_Color_Two_color", WireRed);
        var renderer = Strip(name, left, material);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Vector1_Speed", speed);
        block.SetFloat("_Vector1_JG", spacing);
        renderer.SetPropertyBlock(block);
        return renderer;
    }

    // One metre wide and 2.4 m high from x = left, facing the camera; clockwise as the camera sees it.
    private static MeshRenderer Strip(string name, float left, Material material)
    {
        var strip = new SceneObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(left, -1.2f, 0), new Vector3(left, 1.2f, 0), new Vector3(left + 1f, 1.2f, 0), new Vector3(left + 1f, -1.2f, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.RecalculateNormals();
        strip.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        var renderer = strip.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>The green channel up a strip's middle line at x, from its foot to its head.</summary>
    private static byte[] Column(Texture2D picture, Camera eye, float x)
    {
        var foot = eye.WorldToScreenPoint(new Vector3(x, -1.1f, 0f));
        var head = eye.WorldToScreenPoint(new Vector3(x, 1.1f, 0f));
        var column = (int)MathF.Round(foot.X);
        return Enumerable.Range((int)foot.Y, (int)(head.Y - foot.Y)).Select(y => ((Color32)picture.GetPixel(column, y)).g).ToArray();
    }

    private static bool Differs(byte[] a, byte[] b) => a.Zip(b).Count(p => Math.Abs(p.First - p.Second) > 40) > 10;

    private static int Spread(byte[] column) => column.Max() - column.Min();

    private static Color32 PixelAt(Texture2D picture, Camera eye, Vector3 world)
    {
        var at = eye.WorldToScreenPoint(world);
        return picture.GetPixel((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
    }
}
