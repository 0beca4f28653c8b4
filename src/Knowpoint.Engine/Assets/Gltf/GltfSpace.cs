using System.Numerics;

namespace Knowpoint.Engine.Assets.Gltf;

/// <summary>
/// glTF is right-handed (+y up, +z out of the screen); the engine is left-handed. Mirroring x maps one onto the other
/// and keeps a model's front along +z. Mirroring also turns every triangle's winding around.
/// </summary>
internal static class GltfSpace
{
    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static Vector4 Tangent(Vector4 t) => new(-t.X, t.Y, t.Z, -t.W);

    /// <summary>Texture rows are kept from the bottom up, glTF counts v from the top.</summary>
    public static Vector2 TextureCoordinate(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>S M S with S the x mirror, for row-vector matrices.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }
}
