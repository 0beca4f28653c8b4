using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The landform blocks of the geography lesson on China's terrain, each a square of land 0.5 m across on a slab of
/// soil, coloured by height like a relief map (green lowland, yellow-brown upland, brown high land, white snow):
/// "Plateau" (high and wide, its top gently rolling, steep at the edges), "Mountains" (ridges of sharp snowy peaks),
/// "Basin" (a low floor ringed by higher land), "Plain" (low and flat, a river winding across) and "Hills" (low,
/// rounded rises). The blocks lie side by side along x, 0.7 m apart, in the order given.
/// </summary>
public static class LandformModels
{
    public const float Size = 0.5f;
    public const float Spacing = 0.7f;

    private static readonly MaterialDraft Soil = new("Soil", new Vector4(0.52f, 0.38f, 0.26f, 1), Surfaces.Stone(41), 0.95f);

    /// <summary>The blocks by name, each a height field over x and z (metres) within ±0.25.</summary>
    public static readonly IReadOnlyList<(string Name, Func<float, float, float> Height)> Blocks =
    [
        ("Plain", Plain),
        ("Plateau", Plateau),
        ("Hills", Hills),
        ("Basin", Basin),
        ("Mountains", Mountains),
    ];

    /// <summary>"Landforms": the five blocks, centred on x = 0, each a node of its name with "Land" and "Slab".</summary>
    public static ModelDraft Landforms()
    {
        var model = new ModelDraft("Landforms");
        for (var i = 0; i < Blocks.Count; i++)
        {
            var (name, height) = Blocks[i];
            var block = model.Root.Add(name, at: new Vector3((i - (Blocks.Count - 1) / 2f) * Spacing, 0, 0));
            var paint = new MaterialDraft(name + "Relief", new Vector4(1, 1, 1, 1), Relief(height), 0.9f);
            block.Add("Land", Land(height), paint, new Vector3(0, 0.06f, 0));
            block.Add("Slab", Shapes.Box(new Vector3(Size, 0.06f, Size)), Soil, new Vector3(0, 0.03f, 0));
        }
        return model;
    }

    private static float Plain(float x, float z) => 0.012f + 0.004f * MathF.Sin(x * 9) * MathF.Cos(z * 7);

    private static float Plateau(float x, float z)
    {
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / (Size / 2);
        var rim = Smooth(1 - (edge - 0.72f) / 0.26f);
        var top = 0.17f + 0.012f * MathF.Sin(x * 23) * MathF.Sin(z * 19) + Peak(x - 0.08f, z + 0.06f, 0.05f, 0.05f);
        return 0.01f + top * rim;
    }

    private static float Hills(float x, float z) =>
        0.012f + Bump(x + 0.09f, z - 0.07f, 0.11f, 0.06f) + Bump(x - 0.1f, z + 0.05f, 0.1f, 0.05f) + Bump(x - 0.02f, z - 0.13f, 0.08f, 0.04f)
        + Bump(x + 0.12f, z + 0.12f, 0.08f, 0.035f);

    private static float Basin(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z) / (Size / 2);
        var ring = Smooth((r - 0.45f) / 0.35f) * (1 - Smooth((r - 1.15f) / 0.2f));
        return 0.02f + 0.13f * ring + 0.015f * ring * MathF.Sin(MathF.Atan2(z, x) * 7);
    }

    private static float Mountains(float x, float z) =>
        0.02f + Peak(x + 0.1f, z + 0.02f, 0.1f, 0.26f) + Peak(x - 0.06f, z - 0.05f, 0.09f, 0.2f) + Peak(x - 0.14f, z + 0.1f, 0.07f, 0.15f)
        + Peak(x + 0.02f, z + 0.14f, 0.07f, 0.12f);

    // A sharp peak: its height falls off with the distance from its top.
    private static float Peak(float x, float z, float radius, float height) => height * MathF.Pow(MathF.Max(0, 1 - MathF.Sqrt(x * x + z * z) / radius), 1.6f);

    // A rounded rise.
    private static float Bump(float x, float z, float radius, float height) => height * MathF.Exp(-(x * x + z * z) / (radius * radius));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    // The land as a height field whose picture spans the block once, so it can be coloured by height.
    private static MeshDraft Land(Func<float, float, float> height)
    {
        var mesh = Shapes.Terrain(new Vector2(Size, Size), 48, height, 1);
        for (var i = 0; i < mesh.Positions.Count; i++)
            mesh.Uvs[i] = new Vector2(mesh.Positions[i].X / Size + 0.5f, mesh.Positions[i].Z / Size + 0.5f);
        return mesh;
    }

    // Relief colours: the height at each point of the block, green through yellow and brown to snow.
    private static byte[] Relief(Func<float, float, float> height) => Surfaces.Paint(128, 128, (u, v) =>
    {
        var h = height((u - 0.5f) * Size, (v - 0.5f) * Size);
        (float At, Vector3 Colour)[] stops =
        [
            (0.0f, new Vector3(0.36f, 0.62f, 0.32f)),
            (0.05f, new Vector3(0.62f, 0.72f, 0.36f)),
            (0.1f, new Vector3(0.86f, 0.76f, 0.42f)),
            (0.16f, new Vector3(0.7f, 0.5f, 0.3f)),
            (0.2f, new Vector3(0.56f, 0.4f, 0.28f)),
            (0.23f, new Vector3(0.96f, 0.97f, 0.98f)),
        ];
        for (var i = 1; i < stops.Length; i++)
        {
            if (h <= stops[i].At)
                return Vector3.Lerp(stops[i - 1].Colour, stops[i].Colour, (h - stops[i - 1].At) / (stops[i].At - stops[i - 1].At));
        }
        return stops[^1].Colour;
    });
}
