using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The measuring lesson's things. Course 1 at real sizes in metres: a pupil's desk, a standing book and the four
/// everyday objects laid end to end along them, each one mesh on its model's root, centred on the origin with its
/// length along y, since the lesson measures a piece by its mesh's longest side; the book's mesh is the whole book,
/// whose height the lesson reads. Course 2 in decimetres: a whiteboard 16 small cubes long and 11 high, and the
/// cubes that come singly and in bars of five and ten, lying along x.
/// </summary>
public static class MeasuringModels
{
    /// <summary>Lengths of the paper clip, the eraser, the pencil and the small cube.</summary>
    public const float ClipLength = 0.0418f, EraserLength = 0.0472f, PencilLength = 0.178f, CubeSide = 0.0164f;

    /// <summary>The desk top: its width (the lesson's table), depth, and the height of its surface.</summary>
    public const float DeskWidth = 0.8f, DeskDepth = 0.5f, DeskHeight = 0.66f;

    public static readonly Vector3 BookSize = new(0.19f, 0.26f, 0.025f);

    /// <summary>The five colours of the small cube, in the order the lesson lists them.</summary>
    public static readonly Vector4[] CubeColours =
    [
        Rgb(215, 108, 203), Rgb(198, 50, 182), Rgb(176, 84, 37), Rgb(31, 63, 195), Rgb(85, 97, 42),
    ];

    /// <summary>The side of a whiteboard course's small cube (decimetres); the board is 16 of them long and 11 high.</summary>
    public const float UnitCube = 0.503f;

    public const int BoardLength = 16, BoardHeight = 11;

    private static readonly MaterialDraft Wood = new("DeskWood", new Vector4(1, 1, 1, 1),
        Surfaces.Wood(new Vector3(0.86f, 0.68f, 0.47f), new Vector3(0.66f, 0.47f, 0.29f), 17), 0.7f);
    private static readonly MaterialDraft Steel = new("DeskSteel", new Vector4(0.55f, 0.6f, 0.66f, 1), Roughness: 0.4f, Metallic: 0.6f);

    /// <summary>"Desk": the top (its surface at <see cref="DeskHeight"/>, centred on x and z) on four steel legs.</summary>
    public static ModelDraft Desk()
    {
        var model = new ModelDraft("Desk");
        model.Root.Add("Top", Shapes.Box(new Vector3(DeskWidth, 0.03f, DeskDepth), 1.5f), Wood, new Vector3(0, DeskHeight - 0.015f, 0));
        foreach (var x in (float[])[-1, 1])
        {
            foreach (var z in (float[])[-1, 1])
            {
                model.Root.Add("Leg", Shapes.Cylinder(0.016f, DeskHeight - 0.03f, 16), Steel,
                    new Vector3(x * (DeskWidth / 2 - 0.05f), 0, z * (DeskDepth / 2 - 0.05f)));
            }
        }
        return model;
    }

    /// <summary>"Book": a standing book, its cover blue with a white band and a yellow title plate.</summary>
    public static ModelDraft Book()
    {
        var model = new ModelDraft("Book");
        var cover = Surfaces.Paint(128, 176, (u, v) =>
            v is > 0.14f and < 0.3f && u is > 0.16f and < 0.84f ? new Vector3(0.98f, 0.82f, 0.3f)
            : v is > 0.62f and < 0.7f ? new Vector3(0.95f, 0.96f, 0.98f)
            : new Vector3(0.2f, 0.42f, 0.78f));
        model.Root.Mesh = Shapes.Box(BookSize);
        model.Root.Material = new MaterialDraft("BookCover", new Vector4(1, 1, 1, 1), cover, 0.8f);
        return model;
    }

    /// <summary>"Clip": a silver paper clip, its two loops lying flat in x and y.</summary>
    public static ModelDraft Clip()
    {
        var model = new ModelDraft("Clip");
        const float Wire = 0.0006f;
        var mesh = new MeshDraft();
        Loop(mesh, 0.0045f, ClipLength, Vector2.Zero, Wire);
        Loop(mesh, 0.0029f, ClipLength * 0.72f, new Vector2(0, -ClipLength * 0.12f), Wire);
        // The wire's six-sided section reaches a little short of the loop's ends: stretched to the exact length.
        var (min, max) = mesh.Bounds();
        model.Root.Mesh = new MeshDraft().Add(mesh, Matrix4x4.CreateScale(1, ClipLength / (max.Y - min.Y), 1));
        model.Root.Material = new MaterialDraft("ClipSteel", new Vector4(0.78f, 0.81f, 0.86f, 1), Roughness: 0.3f, Metallic: 0.8f);
        return model;
    }

    /// <summary>"Eraser": a white block with a blue paper sleeve round its middle.</summary>
    public static ModelDraft Eraser()
    {
        var model = new ModelDraft("Eraser");
        model.Root.Mesh = Shapes.Box(new Vector3(0.02f, EraserLength, 0.01f));
        model.Root.Material = new MaterialDraft("EraserRubber", new Vector4(0.96f, 0.95f, 0.92f, 1), Roughness: 0.9f);
        model.Root.Add("Sleeve", Shapes.Box(new Vector3(0.0206f, EraserLength * 0.55f, 0.0106f)),
            new MaterialDraft("EraserSleeve", new Vector4(0.22f, 0.5f, 0.86f, 1), Roughness: 0.8f), new Vector3(0, -EraserLength * 0.12f, 0));
        return model;
    }

    /// <summary>"Pencil": a yellow six-sided pencil with a pink end, sharpened to a wooden tip with black lead.</summary>
    public static ModelDraft Pencil()
    {
        var model = new ModelDraft("Pencil");
        const float Radius = 0.0036f;
        const float Body = 0.15f;
        var half = PencilLength / 2;
        var lathe = Shapes.Lathe([new Vector2(0.0001f, 0), new Vector2(Radius, 0.0001f), new Vector2(Radius, Body), new Vector2(0.0003f, PencilLength)], 6, Shapes.Caps.None);
        model.Root.Mesh = new MeshDraft().Add(lathe, Matrix4x4.CreateTranslation(0, -half, 0));
        // The lathe's v runs from 1 at the bottom to 0 at the tip, along the profile.
        var length = 0.0036f + 0.0001f + (Body - 0.0001f) + Vector2.Distance(new Vector2(Radius, Body), new Vector2(0.0003f, PencilLength));
        var body = 1 - (0.0037f + Body) / length;
        var lead = 1 - (length - 0.006f) / length;
        var paint = Surfaces.Paint(16, 256, (u, v) =>
            v < lead ? new Vector3(0.12f, 0.12f, 0.13f)
            : v < body ? new Vector3(0.9f, 0.74f, 0.52f)
            : v > 1 - 0.08f ? new Vector3(0.93f, 0.55f, 0.62f)
            : new Vector3(0.98f, 0.8f, 0.16f));
        model.Root.Material = new MaterialDraft("PencilPaint", new Vector4(1, 1, 1, 1), paint, 0.6f);
        return model;
    }

    /// <summary>"Cube": a white small cube, which the lesson tints with the colour of the cube on show.</summary>
    public static ModelDraft Cube()
    {
        var model = new ModelDraft("Cube");
        model.Root.Mesh = Shapes.Box(new Vector3(CubeSide));
        model.Root.Material = new MaterialDraft("CubeWhite", new Vector4(1, 1, 1, 1), Roughness: 0.7f);
        return model;
    }

    /// <summary>"Cubes": the five coloured small cubes "Cube0".."Cube4" at one place, one of which is shown at a time.</summary>
    public static ModelDraft Cubes()
    {
        var model = new ModelDraft("Cubes");
        for (var i = 0; i < CubeColours.Length; i++)
            model.Root.Add("Cube" + i, Shapes.Box(new Vector3(CubeSide)), new MaterialDraft("Cube" + i, CubeColours[i], Roughness: 0.7f));
        return model;
    }

    /// <summary>"Whiteboard": the white face, <see cref="BoardLength"/> by <see cref="BoardHeight"/> cubes, centred on the origin and facing -z, in a grey frame.</summary>
    public static ModelDraft Whiteboard()
    {
        var model = new ModelDraft("Whiteboard");
        var face = new Vector2(BoardLength, BoardHeight) * UnitCube;
        model.Root.Add("Face", Shapes.Box(new Vector3(face, 0.1f)), new MaterialDraft("BoardWhite", new Vector4(0.97f, 0.98f, 0.99f, 1), Roughness: 0.25f));
        var frame = new MaterialDraft("BoardFrame", new Vector4(0.62f, 0.66f, 0.7f, 1), Roughness: 0.35f, Metallic: 0.7f);
        const float Edge = 0.12f;
        foreach (var y in (float[])[-1, 1])
            model.Root.Add("Rail", Shapes.Box(new Vector3(face.X + 2 * Edge, Edge, 0.16f)), frame, new Vector3(0, y * (face.Y + Edge) / 2, 0));
        foreach (var x in (float[])[-1, 1])
            model.Root.Add("Post", Shapes.Box(new Vector3(Edge, face.Y, 0.16f)), frame, new Vector3(x * (face.X + Edge) / 2, 0, 0));
        return model;
    }

    /// <summary>"Cube": a single interlocking cube of the whiteboard course, orange.</summary>
    public static ModelDraft UnitCubeModel() => Bar("Cube", 1, new Vector3(0.96f, 0.58f, 0.2f));

    /// <summary>"Cube02": five cubes joined into a bar along x, blue.</summary>
    public static ModelDraft BarOfFive() => Bar("Cube02", 5, new Vector3(0.26f, 0.55f, 0.9f));

    /// <summary>"Cube03": ten cubes joined into a bar along x, green.</summary>
    public static ModelDraft BarOfTen() => Bar("Cube03", 10, new Vector3(0.3f, 0.72f, 0.36f));

    // A bar of cubes as one mesh, exactly n cubes long, each cube's faces edged darker so the cubes can be counted.
    private static ModelDraft Bar(string name, int cubes, Vector3 colour)
    {
        var model = new ModelDraft(name);
        var mesh = new MeshDraft();
        for (var i = 0; i < cubes; i++)
            mesh.Add(Shapes.Box(new Vector3(UnitCube)), Matrix4x4.CreateTranslation((i - (cubes - 1) / 2f) * UnitCube, 0, 0));
        var edged = Surfaces.Paint(64, 64, (u, v) => MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v)) < 0.07f ? colour * 0.6f : colour);
        model.Root.Mesh = mesh;
        model.Root.Material = new MaterialDraft(name + "Plastic", new Vector4(1, 1, 1, 1), edged, 0.5f);
        return model;
    }

    // A loop of wire in x and y, rounded at both ends: two straight sides joined by half circles, its outside
    // <paramref name="width"/> by <paramref name="length"/>.
    private static void Loop(MeshDraft mesh, float width, float length, Vector2 centre, float wire)
    {
        var r = width / 2 - wire;
        var straight = length / 2 - width / 2;
        var points = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var a = MathF.PI * i / 12;
            points.Add(centre + new Vector2(r * MathF.Cos(a), straight + r * MathF.Sin(a)));
        }
        for (var i = 0; i <= 12; i++)
        {
            var a = MathF.PI + MathF.PI * i / 12;
            points.Add(centre + new Vector2(r * MathF.Cos(a), -straight + r * MathF.Sin(a)));
        }
        points.Add(points[0]);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var from = new Vector3(points[i], 0);
            var to = new Vector3(points[i + 1], 0);
            var along = to - from;
            var span = along.Length();
            if (span < 1e-6f)
                continue;
            var turn = Matrix4x4.CreateFromQuaternion(FromUp(along / span));
            mesh.Add(Shapes.Cylinder(wire, span, 6, caps: false), turn * Matrix4x4.CreateTranslation(from));
        }
    }

    // The turn that takes +y to the direction.
    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1, 1));
        return axis.LengthSquared() < 1e-12f ? (angle > 1 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);
}
