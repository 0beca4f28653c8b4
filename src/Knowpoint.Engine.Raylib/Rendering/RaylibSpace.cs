using System.Numerics;
using EngineCamera = Knowpoint.Engine.Rendering.Camera;

namespace Knowpoint.Engine.Raylib.Rendering;

/// <summary>
/// The engine's left-handed world on OpenGL. Objects keep their engine world matrices and the view is the camera's
/// own (x right, y up, z forward), so clip space is exactly what the engine camera's maths gives. Seen that way the
/// engine's front faces wind clockwise on screen, the opposite of OpenGL's default, so drawing culls the faces OpenGL
/// calls front. Matrices come in Raylib's layout (the transpose of System.Numerics row-vector matrices).
/// </summary>
public static class RaylibSpace
{
    /// <summary>An engine (row-vector) matrix in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engine) => Matrix4x4.Transpose(engine);

    /// <summary>World to eye space (row vectors): the camera's position and rotation undone.</summary>
    public static Matrix4x4 View(EngineCamera camera) => camera.worldToCameraMatrix;

    /// <summary>Eye space to clip space (row vectors), depth -1..1.</summary>
    public static Matrix4x4 Projection(EngineCamera camera) => camera.ProjectionMatrix();

    /// <summary>The camera's viewport in whole pixels of its target, bottom-left origin, as OpenGL counts them.</summary>
    public static (int X, int Y, int Width, int Height) Viewport(EngineCamera camera)
    {
        var r = camera.pixelRect;
        var x = (int)MathF.Round(r.xMin);
        var y = (int)MathF.Round(r.yMin);
        return (x, y, Math.Max(0, (int)MathF.Round(r.xMax) - x), Math.Max(0, (int)MathF.Round(r.yMax) - y));
    }

    /// <summary>The viewport point (0..1, bottom-left; z the depth in -1..1) a world point lands on through the GPU matrices.</summary>
    public static Vector3 Project(EngineCamera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View(camera) * Projection(camera));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3(ndc.X * 0.5f + 0.5f, ndc.Y * 0.5f + 0.5f, ndc.Z);
    }
}
