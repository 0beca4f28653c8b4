using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The model of the flower lesson: a peach blossom on its stalk in a flower pot, made large enough for a class to
/// see its parts. Sizes are in metres; it stands on y = 0 with its front towards +z, and each part the lesson names
/// is a node of its own.
/// </summary>
public static class FlowerModels
{
    /// <summary>The height of the receptacle, where petals, sepals, stamens and the pistil grow from.</summary>
    public const float HeadHeight = 0.92f;

    private const int PetalCount = 5;
    private const int StamenCount = 12;

    private static readonly MaterialDraft Petal = new("PetalPink", Vector4.One, PetalSurface(), 0.55f);
    private static readonly MaterialDraft Sepal = new("SepalGreen", new Vector4(0.3f, 0.52f, 0.2f, 1), null, 0.7f);
    private static readonly MaterialDraft Stalk = new("StalkGreen", new Vector4(0.38f, 0.62f, 0.24f, 1), null, 0.7f);
    private static readonly MaterialDraft Leaf = new("LeafGreen", Vector4.One, LeafSurface(), 0.6f);
    private static readonly MaterialDraft Filament = new("FilamentCream", new Vector4(0.98f, 0.9f, 0.86f, 1), null, 0.6f);
    private static readonly MaterialDraft Anther = new("AntherYellow", new Vector4(0.98f, 0.78f, 0.16f, 1), null, 0.5f);
    private static readonly MaterialDraft Ovary = new("OvaryGreen", new Vector4(0.62f, 0.8f, 0.36f, 1), null, 0.5f);
    private static readonly MaterialDraft Stigma = new("StigmaLime", new Vector4(0.84f, 0.9f, 0.3f, 1), null, 0.5f);
    private static readonly MaterialDraft Pot = new("Terracotta", Vector4.One, Surfaces.Paint(128, 128, (u, v) =>
        Vector3.Lerp(new Vector3(0.72f, 0.38f, 0.24f), new Vector3(0.62f, 0.3f, 0.18f), 0.5f + 0.5f * MathF.Sin(v * 40))), 0.85f);
    private static readonly MaterialDraft Soil = new("Soil", new Vector4(0.3f, 0.21f, 0.15f, 1), null, 0.95f);
    private static readonly MaterialDraft ShadowPaint = new("ContactShadow", new Vector4(1, 1, 1, 0.5f), Surfaces.Shadow(), 1, Blend: true);

    /// <summary>
    /// "Flower": "Pot" (with its "Soil"), "Pedicel" (the stalk, with two leaves "Leaf1" and "Leaf2"), "Receptacle"
    /// and, on it, "Sepals" ("Sepal1".."Sepal5", bent down between the petals), "Petals" ("Petal1".."Petal5", "Petal1"
    /// pointing to +x), "Stamens" ("Stamen1".."Stamen12", each a "Filament" and an "Anther") and "Pistil" ("Ovary",
    /// "Style", "Stigma").
    /// </summary>
    public static ModelDraft Flower()
    {
        var model = new ModelDraft("Flower");
        var root = model.Root;
        root.Add("Shadow", new MeshDraft().Add(Shapes.Box(new Vector3(0.9f, 0.001f, 0.9f)), Matrix4x4.CreateTranslation(0, 0.004f, 0)), ShadowPaint);
        var pot = root.Add("Pot", Shapes.Lathe([new(0.16f, 0), new(0.2f, 0.24f), new(0.235f, 0.25f), new(0.235f, 0.3f), new(0.2f, 0.3f)], 40, Shapes.Caps.Bottom), Pot);
        pot.Add("Soil", Shapes.Cylinder(0.2f, 0.01f, 40), Soil, new Vector3(0, 0.275f, 0));

        // The stalk's node sits at its middle, where the lesson's label of it points.
        const float stalkFoot = 0.28f, stalk = HeadHeight - stalkFoot;
        var pedicel = root.Add("Pedicel", new MeshDraft().Add(Shapes.Cylinder(0.022f, stalk, 16), Matrix4x4.CreateTranslation(0, -stalk / 2, 0)), Stalk,
            new Vector3(0, stalkFoot + stalk / 2, 0));
        AddLeaf(pedicel, "Leaf1", 0.2f - stalk / 2, 0);
        AddLeaf(pedicel, "Leaf2", 0.34f - stalk / 2, 180);

        var head = root.Add("Receptacle", Shapes.Lathe([new(0.022f, -0.02f), new(0.06f, 0.01f), new(0.07f, 0.035f), new(0.05f, 0.045f)], 24, Shapes.Caps.Top), Stalk,
            new Vector3(0, HeadHeight, 0));

        var sepals = head.Add("Sepals");
        for (var i = 0; i < PetalCount; i++)
        {
            var sepal = sepals.Add("Sepal" + (i + 1), Ellipsoid(new Vector3(0.1f, 0.014f, 0.05f), 24, 12), Sepal);
            Place(sepal, (i + 0.5f) * 360f / PetalCount, 0.04f, 0.01f, -38, 0.1f);
        }

        var petals = head.Add("Petals");
        for (var i = 0; i < PetalCount; i++)
        {
            var petal = petals.Add("Petal" + (i + 1), Ellipsoid(new Vector3(0.19f, 0.018f, 0.14f), 32, 16), Petal);
            Place(petal, i * 360f / PetalCount, 0.03f, 0.045f, 24, 0.19f);
        }

        var stamens = head.Add("Stamens");
        for (var i = 0; i < StamenCount; i++)
        {
            var stamen = stamens.Add("Stamen" + (i + 1));
            Place(stamen, i * 360f / StamenCount + 15, 0.035f, 0.04f, 46 + 8 * (i % 2));
            stamen.Add("Filament", Shapes.Turned(Shapes.Cylinder(0.004f, 0.17f, 8), Vector3.UnitZ, -90), Filament);
            stamen.Add("Anther", Ellipsoid(new Vector3(0.014f, 0.011f, 0.02f), 12, 8), Anther, new Vector3(0.175f, 0, 0));
        }

        var pistil = head.Add("Pistil", at: new Vector3(0, 0.04f, 0));
        pistil.Add("Ovary", Ellipsoid(new Vector3(0.035f, 0.044f, 0.035f), 20, 10), Ovary, new Vector3(0, 0.025f, 0));
        pistil.Add("Style", Shapes.Cylinder(0.007f, 0.28f, 10), Ovary, new Vector3(0, 0.055f, 0));
        pistil.Add("Stigma", Ellipsoid(new Vector3(0.02f, 0.012f, 0.02f), 16, 8), Stigma, new Vector3(0, 0.34f, 0));
        return model;
    }

    // Puts a part round the flower's axis: turned to the compass angle (0 = +x, counter-clockwise seen from above),
    // its inner end at the distance out and the height, leaning up by the degrees (down when negative). The part's
    // length runs along its x axis; a centred ellipsoid's middle lies its half length out from the inner end.
    private static void Place(NodeDraft part, float angle, float distance, float height, float lean, float halfLength = 0)
    {
        var (a, l) = (angle * MathF.PI / 180, lean * MathF.PI / 180);
        var outward = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        part.Translation = outward * (distance + MathF.Cos(l) * halfLength) + new Vector3(0, height + MathF.Sin(l) * halfLength, 0);
        part.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, l);
    }

    // A leaf on the stalk at the height, growing out to one side and up a little.
    private static void AddLeaf(NodeDraft pedicel, string name, float height, float heading)
    {
        var leaf = pedicel.Add(name, Ellipsoid(new Vector3(0.13f, 0.012f, 0.05f), 24, 12), Leaf);
        Place(leaf, heading, 0.015f, height, 18, 0.13f);
    }

    // A flattened sphere with the radii baked into its mesh, so its normals stay those of its own surface.
    private static MeshDraft Ellipsoid(Vector3 radii, int segments, int rings) =>
        new MeshDraft().Add(Shapes.Sphere(1, segments, rings), Matrix4x4.CreateScale(radii));


    // Round a flattened sphere u runs round its outline from +z; at u = 0.75 it is the petal's inner end (-x), at 0.25
    // its tip (+x): a pale base turning quickly to pink, deepest at the tip, with faint veins.
    private static byte[] PetalSurface() => Surfaces.Paint(256, 128, (u, v) =>
    {
        var fromBase = MathF.Abs(((u - 0.75f + 1.5f) % 1f) - 0.5f) * 2;
        var pink = Vector3.Lerp(new Vector3(1f, 0.9f, 0.93f), new Vector3(0.93f, 0.42f, 0.6f), MathF.Pow(fromBase, 0.45f));
        var vein = 0.05f * MathF.Pow(MathF.Abs(MathF.Cos(u * MathF.PI * 18)), 12);
        return pink - new Vector3(vein, vein * 1.5f, vein);
    });

    private static byte[] LeafSurface() => Surfaces.Paint(256, 128, (u, v) =>
    {
        var across = MathF.Abs(MathF.Sin(u * MathF.PI * 2));
        var rib = MathF.Exp(-across * across * 400) * 0.15f;
        return new Vector3(0.27f, 0.55f, 0.2f) + new Vector3(rib, rib, rib * 0.5f);
    });
}
