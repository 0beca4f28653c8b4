using System.Numerics;
using Knowpoint.Authoring.Generation.Pictures;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The model of the lesson on the reflection of light: a plane mirror lying on a dark bench, a white protractor
/// board standing behind its middle point O (ticks every 5°, the degrees from the normal every 10°), the normal ON, a laser pen on an arm
/// turning about O with the incident ray it shines, and the reflected ray on an arm of its own. Angles are measured
/// from the normal; the incident side is -x in model space. Sizes in metres; the mirror's face is at
/// <see cref="MirrorTop"/>.
/// </summary>
public static class ReflectionModels
{
    public const float MirrorTop = 0.06f;
    public const float RayLength = 0.62f;
    public const float StartAngle = 40;
    private const float BoardRadius = 0.72f, BoardZ = -0.03f, BoardDepth = 0.012f;

    private static readonly MaterialDraft BenchTop = new("BenchTop", new Vector4(1, 1, 1, 1), Surfaces.Wood(new Vector3(0.28f, 0.3f, 0.34f), new Vector3(0.2f, 0.22f, 0.26f), 3), 0.7f);
    private static readonly MaterialDraft Mirror = new("MirrorGlass", new Vector4(0.82f, 0.9f, 0.96f, 1), null, 0.05f, 1f);
    private static readonly MaterialDraft MirrorBack = new("MirrorBack", new Vector4(0.15f, 0.17f, 0.2f, 1), null, 0.6f);
    private static readonly MaterialDraft Board = new("ProtractorBoard", new Vector4(1, 1, 1, 1), Protractor(), 0.8f);
    private static readonly MaterialDraft Stand = new("BoardStand", new Vector4(0.25f, 0.45f, 0.8f, 1), null, 0.5f, 0.2f);
    private static readonly MaterialDraft Ray = new("LaserRay", new Vector4(1f, 0.16f, 0.12f, 1), null, 0.3f);
    private static readonly MaterialDraft Normal = new("NormalLine", new Vector4(0.1f, 0.55f, 0.95f, 1), null, 0.4f);
    private static readonly MaterialDraft PenBody = new("LaserPen", new Vector4(0.12f, 0.13f, 0.16f, 1), null, 0.35f, 0.6f);
    private static readonly MaterialDraft PenTip = new("LaserTip", new Vector4(0.85f, 0.75f, 0.3f, 1), null, 0.3f, 0.9f);

    /// <summary>
    /// "ReflectionBench": "Bench", "Mirror", "Board" (with its "Stand"), "Normal" (grows up from O), "LaserArm" (turning
    /// about O: "Laser" pen and "InRay" growing from O towards the pen) and "OutArm" (the mirrored angle: "OutRay").
    /// Clips: "Emit" (the incident ray reaches O, then the reflected ray leaves it), "ShowNormal" (the normal rises),
    /// "Turn55" and "Turn70" (the laser turns to 55° and on to 70°, the reflected ray turning with it), "Law" (everything
    /// shown, the laser swinging from 40° to 20°, 65° and back), "Forward" (the rays of 35°), "Reverse" (the laser goes round to the other side: the light comes
    /// back along the old reflected ray and leaves along the old incident ray).
    /// </summary>
    public static ModelDraft Bench()
    {
        var model = new ModelDraft("ReflectionBench");
        var root = model.Root;
        root.Add("Bench", Shapes.Box(new Vector3(1.9f, 0.04f, 0.8f)), BenchTop, new Vector3(0, 0.02f, 0));
        var mirror = root.Add("Mirror", Shapes.Box(new Vector3(1.0f, 0.016f, 0.34f)), Mirror, new Vector3(0, MirrorTop - 0.008f, 0.02f));
        mirror.Add("MirrorBack", Shapes.Box(new Vector3(1.02f, 0.006f, 0.35f)), MirrorBack, new Vector3(0, -0.011f, 0));
        var board = root.Add("Board", Shapes.Prism(HalfDisc(BoardRadius, 96), BoardDepth), Board, new Vector3(0, MirrorTop, BoardZ));
        board.Add("Stand", Shapes.Box(new Vector3(0.5f, 0.05f, 0.12f)), Stand, new Vector3(0, -0.03f, 0));
        var normal = root.Add("Normal", Dashes(RayLength + 0.06f), Normal, new Vector3(0, MirrorTop, 0));
        var laserArm = root.Add("LaserArm", at: new Vector3(0, MirrorTop, 0.005f));
        // The incident ray hangs from the pen down to O, so it grows the way the light goes.
        var inRay = laserArm.Add("InRay", Downwards(Beam(RayLength)), Ray, new Vector3(0, RayLength, 0));
        var pen = laserArm.Add("Laser", at: new Vector3(0, RayLength + 0.02f, 0));
        pen.Add("PenBody", Shapes.Cylinder(0.024f, 0.2f), PenBody);
        pen.Add("PenTip", Downwards(Shapes.Cone(0.024f, 0.03f)), PenTip);
        var outArm = root.Add("OutArm", at: new Vector3(0, MirrorTop, 0.005f));
        var outRay = outArm.Add("OutRay", Beam(RayLength), Ray);
        laserArm.Rotation = Turn(StartAngle);
        outArm.Rotation = Turn(-StartAngle);

        var hidden = new Vector3(1, 0, 1);
        model.Clips.Add(new ClipDraft("Emit",
        [
            .. Arms(laserArm, outArm, [0, 3], [StartAngle, StartAngle]),
            new ScaleTrack(inRay, [0, 0.3f, 1.4f], [hidden, hidden, Vector3.One]),
            new ScaleTrack(outRay, [0, 1.4f, 2.5f], [hidden, hidden, Vector3.One]),
            new ScaleTrack(normal, [0, 3], [hidden, hidden]),
        ]));
        model.Clips.Add(new ClipDraft("ShowNormal",
        [
            .. Arms(laserArm, outArm, [0, 2], [StartAngle, StartAngle]),
            new ScaleTrack(inRay, [0, 2], [Vector3.One, Vector3.One]),
            new ScaleTrack(outRay, [0, 2], [Vector3.One, Vector3.One]),
            new ScaleTrack(normal, [0, 0.3f, 1.6f], [hidden, hidden, Vector3.One]),
        ]));
        model.Clips.Add(new ClipDraft("Turn55", Shown(laserArm, outArm, inRay, outRay, normal, [0, 0.4f, 2.2f, 2.6f], [StartAngle, StartAngle, 55, 55])));
        model.Clips.Add(new ClipDraft("Turn70", Shown(laserArm, outArm, inRay, outRay, normal, [0, 0.4f, 2.2f, 2.6f], [55, 55, 70, 70])));
        // Whatever the angle of incidence, the reflected ray keeps the mirrored angle: the laser swings through small and large angles and back.
        model.Clips.Add(new ClipDraft("Law", Shown(laserArm, outArm, inRay, outRay, normal, [0, 0.4f, 1.6f, 3.6f, 5.0f, 5.4f], [StartAngle, StartAngle, 20, 65, StartAngle, StartAngle])));
        model.Clips.Add(new ClipDraft("Forward",
        [
            .. Arms(laserArm, outArm, [0, 2.5f], [35, 35]),
            new ScaleTrack(inRay, [0, 0.2f, 1.1f], [hidden, hidden, Vector3.One]),
            new ScaleTrack(outRay, [0, 1.1f, 2.0f], [hidden, hidden, Vector3.One]),
            new ScaleTrack(normal, [0, 2.5f], [Vector3.One, Vector3.One]),
        ]));
        model.Clips.Add(new ClipDraft("Reverse",
        [
            new RotationTrack(laserArm, [0, 0.4f, 2.4f, 3.0f], [Turn(35), Turn(35), Turn(-35), Turn(-35)]),
            new RotationTrack(outArm, [0, 0.4f, 2.4f, 3.0f], [Turn(-35), Turn(-35), Turn(35), Turn(35)]),
            new ScaleTrack(inRay, [0, 3], [Vector3.One, Vector3.One]),
            new ScaleTrack(outRay, [0, 0.4f, 1.0f, 2.4f, 3.0f], [Vector3.One, hidden, hidden, hidden, Vector3.One]),
            new ScaleTrack(normal, [0, 3], [Vector3.One, Vector3.One]),
        ]));
        return model;
    }

    // A turn about the z axis through O that puts the arm's +y at that angle from the normal, towards -x (the viewer's left once the page turns the bench to face the camera).
    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    // Both arms at mirrored angles, key for key.
    private static Track[] Arms(NodeDraft laserArm, NodeDraft outArm, float[] times, float[] degrees) =>
    [
        new RotationTrack(laserArm, times, degrees.Select(Turn).ToArray()),
        new RotationTrack(outArm, times, degrees.Select(d => Turn(-d)).ToArray()),
    ];

    // Everything shown while the arms turn.
    private static Track[] Shown(NodeDraft laserArm, NodeDraft outArm, NodeDraft inRay, NodeDraft outRay, NodeDraft normal, float[] times, float[] degrees) =>
    [
        .. Arms(laserArm, outArm, times, degrees),
        new ScaleTrack(inRay, [0, times[^1]], [Vector3.One, Vector3.One]),
        new ScaleTrack(outRay, [0, times[^1]], [Vector3.One, Vector3.One]),
        new ScaleTrack(normal, [0, times[^1]], [Vector3.One, Vector3.One]),
    ];

    // The mesh turned over, so what ran up +y runs down -y.
    private static MeshDraft Downwards(MeshDraft mesh) => new MeshDraft().Add(mesh, Matrix4x4.CreateRotationX(MathF.PI));

    // A thin beam along +y from the node up to the length.
    private static MeshDraft Beam(float length) => Shapes.Cylinder(0.006f, length, 12);

    // The normal: short dashes along +y.
    private static MeshDraft Dashes(float length)
    {
        var mesh = new MeshDraft();
        for (var y = 0f; y + 0.03f <= length; y += 0.05f)
            mesh.Add(Shapes.Box(new Vector3(0.008f, 0.03f, 0.008f)), Matrix4x4.CreateTranslation(0, y + 0.015f, 0.006f));
        return mesh;
    }

    private static Vector2[] HalfDisc(float radius, int segments) =>
        Enumerable.Range(0, segments + 1).Select(i => MathF.PI * i / segments).Select(a => new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius)).ToArray();

    // The board's face, 2048 x 1024 over the half disc (O at the middle of the bottom edge, the rim 1024 px away): a
    // thin ring near the rim, ticks every 5° from the normal (up), longer every 10° and longest every 30°, and the
    // degrees of every 10° upright inside the ticks on both sides.
    private static byte[] Protractor()
    {
        var canvas = new Canvas(2048, 1024, new Vector4(0.97f, 0.97f, 0.95f, 1));
        var ink = new Vector4(0.2f, 0.25f, 0.32f, 1);
        var o = new Vector2(1024, 1024);
        Vector2 At(float degrees, float r) => o + new Vector2(MathF.Sin(degrees * MathF.PI / 180), -MathF.Cos(degrees * MathF.PI / 180)) * r * 1024;
        for (var a = -90f; a < 90; a += 1)
            canvas.Line(At(a, RimAt), At(a + 1, RimAt), 7, ink);
        for (var a = -90; a <= 90; a += 5)
        {
            var from = a % 30 == 0 ? 0.8f : a % 10 == 0 ? 0.84f : 0.88f;
            canvas.Line(At(a, from), At(a, RimAt), a % 10 == 0 ? 7 : 4, ink);
        }
        for (var a = -90; a <= 90; a += 10)
            StrokeDigits.Draw(canvas, Math.Abs(a), At(a, NumbersAt) + new Vector2(0, a is -90 or 90 ? -NumberHeight * 1024 * 0.7f : 0), NumberHeight * 1024, ink);
        return canvas.ToPng();
    }

    private const float RimAt = 0.93f, NumbersAt = 0.7f, NumberHeight = 0.058f;

    /// <summary>
    /// Where the board shows the number of that many degrees from the normal (towards +x; the scale is the same on
    /// both sides), in model space on the board's front face.
    /// </summary>
    public static Vector3 NumberAt(float degrees)
    {
        var r = NumbersAt * BoardRadius;
        var lift = degrees is -90 or 90 ? NumberHeight * 0.7f * BoardRadius : 0;
        return new Vector3(MathF.Sin(degrees * MathF.PI / 180) * r, MirrorTop + MathF.Cos(degrees * MathF.PI / 180) * r + lift, BoardZ + BoardDepth / 2);
    }
}
