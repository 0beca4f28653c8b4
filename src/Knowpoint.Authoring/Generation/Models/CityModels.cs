using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The city lesson's three buildings, each a few metres across, standing on y = 0 with its front towards -z (the
/// camera's side): a round Fujian earth building, a Beijing courtyard house and a covered wind-and-rain bridge.
/// </summary>
public static class CityModels
{
    private static readonly MaterialDraft Earth = new("RammedEarth", new Vector4(0.78f, 0.62f, 0.43f, 1), null, 0.9f);
    private static readonly MaterialDraft Tiles = new("RoofTiles", new Vector4(0.27f, 0.25f, 0.24f, 1), null, 0.7f);
    private static readonly MaterialDraft Timber = new("Timber", new Vector4(0.55f, 0.3f, 0.16f, 1), null, 0.7f);
    private static readonly MaterialDraft RedTimber = new("RedTimber", new Vector4(0.7f, 0.14f, 0.1f, 1), null, 0.6f);
    private static readonly MaterialDraft GreyBrick = new("GreyBrick", new Vector4(0.55f, 0.56f, 0.58f, 1), null, 0.9f);
    private static readonly MaterialDraft Stone = new("Stone", new Vector4(0.62f, 0.6f, 0.55f, 1), null, 0.9f);
    private static readonly MaterialDraft Yard = new("Yard", new Vector4(0.72f, 0.7f, 0.64f, 1), null, 1f);

    /// <summary>"Tulou": the ring "Wall" round its yard, the ring "Roof", the "Door" with the name "Plaque" above it and the "Hall" in the middle.</summary>
    public static ModelDraft Tulou()
    {
        var model = new ModelDraft("Tulou");
        model.Root.Add("Wall", Shapes.Lathe([new(1.5f, 0), new(2.2f, 0), new(2.2f, 1.6f), new(1.5f, 1.6f), new(1.5f, 0)], 48, Shapes.Caps.None), Earth);
        model.Root.Add("Roof", Shapes.Lathe([new(1.3f, 1.6f), new(2.45f, 1.6f), new(1.85f, 2.1f), new(1.3f, 1.6f)], 48, Shapes.Caps.None), Tiles);
        model.Root.Add("Door", Shapes.Box(new Vector3(0.45f, 0.7f, 0.1f)), Timber, new Vector3(0, 0.35f, -2.22f));
        model.Root.Add("Plaque", Shapes.Box(new Vector3(0.6f, 0.22f, 0.06f)), RedTimber, new Vector3(0, 1.1f, -2.23f));
        model.Root.Add("Hall", Shapes.Box(new Vector3(0.9f, 0.6f, 0.7f)), Timber, new Vector3(0, 0.3f, 0));
        model.Root.Add("HallRoof", Gable(1.1f, 0.35f, 0.9f), Tiles, new Vector3(0, 0.6f, 0));
        return model;
    }

    /// <summary>"Siheyuan": the "Yard", the four houses ("North", "East", "West", "South") with their roofs, and the "Gate".</summary>
    public static ModelDraft Siheyuan()
    {
        var model = new ModelDraft("Siheyuan");
        model.Root.Add("Yard", Shapes.Box(new Vector3(4f, 0.1f, 4f)), Yard, new Vector3(0, 0.05f, 0));
        House(model.Root, "North", new Vector3(0, 0, 1.5f), 3.2f, 0);
        House(model.Root, "South", new Vector3(0, 0, -1.5f), 3.2f, 0);
        House(model.Root, "East", new Vector3(1.5f, 0, 0), 2f, 90);
        House(model.Root, "West", new Vector3(-1.5f, 0, 0), 2f, 90);
        model.Root.Add("Gate", Shapes.Box(new Vector3(0.5f, 0.7f, 0.12f)), RedTimber, new Vector3(1.1f, 0.45f, -2.02f));
        return model;
    }

    /// <summary>"Bridge": the "Deck" on its stone "Pier0".."Pier2", the covered "Gallery" with its roof, and three "Pavilion0".."Pavilion2".</summary>
    public static ModelDraft Bridge()
    {
        var model = new ModelDraft("Bridge");
        model.Root.Add("Deck", Shapes.Box(new Vector3(5f, 0.18f, 0.9f)), Timber, new Vector3(0, 0.9f, 0));
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 1.8f;
            model.Root.Add("Pier" + i, Shapes.Box(new Vector3(0.5f, 0.8f, 0.8f)), Stone, new Vector3(x, 0.4f, 0));
            var pavilion = model.Root.Add("Pavilion" + i, Shapes.Box(new Vector3(0.8f, 0.8f, 0.8f)), RedTimber, new Vector3(x, 1.4f, 0));
            pavilion.Add("Top", Shapes.Cone(0.75f, 0.6f, 4), Tiles, new Vector3(0, 0.4f, 0)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        }
        model.Root.Add("Gallery", Shapes.Box(new Vector3(5f, 0.6f, 0.7f)), RedTimber, new Vector3(0, 1.3f, 0));
        model.Root.Add("GalleryRoof", Gable(5.2f, 0.3f, 1f), Tiles, new Vector3(0, 1.6f, 0));
        return model;
    }

    private static void House(NodeDraft parent, string name, Vector3 at, float length, float turn)
    {
        var house = parent.Add(name, Shapes.Box(new Vector3(length, 0.7f, 0.8f)), GreyBrick, at + new Vector3(0, 0.45f, 0));
        house.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180);
        house.Add("Roof", Gable(length + 0.2f, 0.4f, 1f), Tiles, new Vector3(0, 0.35f, 0));
    }

    // A pitched roof along x: a triangle of the given width across z, extruded over the length.
    internal static MeshDraft Gable(float length, float height, float width) =>
        Shapes.Turned(Shapes.Prism([new(-width / 2, 0), new(width / 2, 0), new(0, height)], length), Vector3.UnitY, 90);
}
