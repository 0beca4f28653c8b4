using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// The sports lessons' models: a student athlete, a skinned body on a "Bip001" skeleton (bone names after the
/// biped rigs sports content is made with), with the standing long jump as one whole clip and its four phases as
/// clips of their own; and the jump pit with its take-off line and distance marks. Sizes are metres; the athlete
/// stands at the origin facing +z, behind the take-off line.
/// </summary>
public static class AthleteModels
{
    /// <summary>Where the jump lands: the heels' distance from the take-off line's far edge.</summary>
    public const float JumpDistance = 2.1f;

    /// <summary>The near edge of the take-off line, just ahead of the athlete's toes.</summary>
    public const float TakeOffLine = 0.2f;

    // The phases of the whole action, in seconds: preparatory swing (Prepare), take-off, flight and landing follow each other.
    public static readonly (string Clip, float From, float To)[] Phases =
    [
        ("Prepare", 0f, 1.1f),
        ("TakeOff", 1.1f, 1.5f),
        ("Flight", 1.5f, 2.0f),
        ("Landing", 2.0f, 2.8f),
    ];

    public const string WholeClip = "LongJump";

    private static readonly MaterialDraft Skin = new("Skin", new Vector4(0.95f, 0.78f, 0.64f, 1), null, 0.7f);
    private static readonly MaterialDraft Hair = new("Hair", new Vector4(0.11f, 0.09f, 0.08f, 1), null, 0.6f);
    private static readonly MaterialDraft Shirt = new("Shirt", new Vector4(1, 1, 1, 1), Surfaces.Paint(128, 128, ShirtColour), 0.75f);
    private static readonly MaterialDraft Shorts = new("Shorts", new Vector4(0.13f, 0.16f, 0.3f, 1), null, 0.8f);
    private static readonly MaterialDraft Socks = new("Socks", new Vector4(0.96f, 0.96f, 0.96f, 1), null, 0.9f);
    private static readonly MaterialDraft Shoes = new("Shoes", new Vector4(0.9f, 0.32f, 0.22f, 1), null, 0.5f);
    private static readonly MaterialDraft Sand = new("Sand", new Vector4(1, 1, 1, 1), Surfaces.Paint(256, 256, SandColour), 0.95f);
    private static readonly MaterialDraft Track = new("Track", new Vector4(1, 1, 1, 1), Surfaces.Paint(128, 128, TrackColour), 0.85f);
    private static readonly MaterialDraft Grass = new("Grass", new Vector4(1, 1, 1, 1), Surfaces.Grass(11), 0.95f);
    private static readonly MaterialDraft LinePaint = new("LinePaint", new Vector4(0.97f, 0.97f, 0.97f, 1), null, 0.7f);
    private static readonly MaterialDraft Timber = new("Timber", new Vector4(1, 1, 1, 1), Surfaces.Wood(new Vector3(0.78f, 0.6f, 0.4f), new Vector3(0.6f, 0.42f, 0.26f), 7), 0.8f);
    private static readonly MaterialDraft Marker = new("Marker", new Vector4(0.95f, 0.8f, 0.2f, 1), null, 0.6f);

    private enum Bone
    {
        Hips, Spine, Chest, Neck, Head,
        LUpperArm, LForearm, LHand, RUpperArm, RForearm, RHand,
        LThigh, LCalf, LFoot, RThigh, RCalf, RFoot,
    }

    private static readonly (Bone Bone, string Name, Bone? Parent, Vector3 Offset)[] Skeleton =
    [
        (Bone.Hips, "Bip001", null, new Vector3(0, 0.92f, 0)),
        (Bone.Spine, "Bip001 Spine", Bone.Hips, new Vector3(0, 0.1f, 0)),
        (Bone.Chest, "Bip001 Spine1", Bone.Spine, new Vector3(0, 0.2f, 0)),
        (Bone.Neck, "Bip001 Neck", Bone.Chest, new Vector3(0, 0.22f, 0)),
        (Bone.Head, "Bip001 Head", Bone.Neck, new Vector3(0, 0.08f, 0)),
        (Bone.LUpperArm, "Bip001 L UpperArm", Bone.Chest, new Vector3(0.2f, 0.17f, 0)),
        (Bone.LForearm, "Bip001 L Forearm", Bone.LUpperArm, new Vector3(0, -0.28f, 0)),
        (Bone.LHand, "Bip001 L Hand", Bone.LForearm, new Vector3(0, -0.25f, 0)),
        (Bone.RUpperArm, "Bip001 R UpperArm", Bone.Chest, new Vector3(-0.2f, 0.17f, 0)),
        (Bone.RForearm, "Bip001 R Forearm", Bone.RUpperArm, new Vector3(0, -0.28f, 0)),
        (Bone.RHand, "Bip001 R Hand", Bone.RForearm, new Vector3(0, -0.25f, 0)),
        (Bone.LThigh, "Bip001 L Thigh", Bone.Hips, new Vector3(0.095f, -0.04f, 0)),
        (Bone.LCalf, "Bip001 L Calf", Bone.LThigh, new Vector3(0, -0.42f, 0)),
        (Bone.LFoot, "Bip001 L Foot", Bone.LCalf, new Vector3(0, -0.4f, 0)),
        (Bone.RThigh, "Bip001 R Thigh", Bone.Hips, new Vector3(-0.095f, -0.04f, 0)),
        (Bone.RCalf, "Bip001 R Calf", Bone.RThigh, new Vector3(0, -0.42f, 0)),
        (Bone.RFoot, "Bip001 R Foot", Bone.RCalf, new Vector3(0, -0.4f, 0)),
    ];

    // The sole's ends below the ankle, from the heel to the toes.
    private const float AnkleHeight = 0.06f;
    private const float Heel = -0.05f;
    private const float Toe = 0.17f;
    private const float ArmSpread = 6f;

    /// <summary>
    /// "Athlete": the skeleton below "Bip001" and the body's meshes skinned to it. Clips: "LongJump" (the whole
    /// standing long jump, 2.8 s) and its phases "Prepare", "TakeOff", "Flight", "Landing".
    /// </summary>
    public static ModelDraft Athlete()
    {
        var model = new ModelDraft("Athlete");
        var nodes = new Dictionary<Bone, NodeDraft>();
        foreach (var (bone, name, parent, offset) in Skeleton)
        {
            var node = new NodeDraft(name) { Translation = offset };
            (parent is { } p ? nodes[p] : model.Root).Children.Add(node);
            nodes[bone] = node;
        }
        var skin = new SkinDraft();
        skin.Joints.AddRange(Skeleton.Select(b => nodes[b.Bone]));
        foreach (var (name, material, parts) in Body())
        {
            var mesh = new MeshDraft();
            foreach (var (bone, part, at) in parts)
                mesh.Add(part.BoundTo((int)bone), Matrix4x4.CreateTranslation(BindPosition(bone) + at));
            model.Root.Children.Add(new NodeDraft(name) { Mesh = mesh, Material = material, Skin = skin });
        }
        var keys = JumpKeys();
        model.Clips.Add(Clip(WholeClip, nodes, keys, 0f, keys[^1].Time));
        foreach (var (clip, from, to) in Phases)
            model.Clips.Add(Clip(clip, nodes, keys, from, to));
        return model;
    }

    /// <summary>
    /// "LongJump": the athlete ("LongJump/Athlete", with its clips) standing in the jump pit ("LongJump/JumpPit"), as
    /// the lessons show the jump.
    /// </summary>
    public static ModelDraft LongJump()
    {
        var scene = new ModelDraft("LongJump");
        var athlete = Athlete();
        scene.Root.Children.Add(JumpPit().Root);
        scene.Root.Children.Add(athlete.Root);
        scene.Clips.AddRange(athlete.Clips);
        return scene;
    }

    /// <summary>
    /// "JumpPit": grass, the rubber run-up with its white take-off line "TakeOffLine", the sand pit "Sand" framed in
    /// timber, distance marks every half metre from 1.5 m ("Mark150" ... "Mark250") and the point "ViewCentre" in
    /// the middle of the jump, where sports cameras look.
    /// </summary>
    public static ModelDraft JumpPit()
    {
        var model = new ModelDraft("JumpPit");
        var root = model.Root;
        root.Add("Grass", Shapes.Box(new Vector3(14, 0.04f, 12), 1f), Grass, new Vector3(0, -0.02f, 1.5f));
        root.Add("RunUp", Shapes.Box(new Vector3(1.6f, 0.02f, 3.2f), 1f), Track, new Vector3(0, 0.01f, -1.45f));
        root.Add("TakeOffLine", Shapes.Box(new Vector3(1.6f, 0.024f, 0.05f)), LinePaint, new Vector3(0, 0.012f, TakeOffLine + 0.025f));
        const float near = 0.6f, far = 4.2f, width = 2.4f;
        root.Add("Sand", Shapes.Box(new Vector3(width, 0.04f, far - near), 1f), Sand, new Vector3(0, 0.02f, (near + far) / 2));
        foreach (var (name, size, at) in new[]
        {
            ("EdgeNear", new Vector3(width + 0.2f, 0.08f, 0.1f), new Vector3(0, 0.04f, near - 0.05f)),
            ("EdgeFar", new Vector3(width + 0.2f, 0.08f, 0.1f), new Vector3(0, 0.04f, far + 0.05f)),
            ("EdgeLeft", new Vector3(0.1f, 0.08f, far - near), new Vector3(width / 2 + 0.05f, 0.04f, (near + far) / 2)),
            ("EdgeRight", new Vector3(0.1f, 0.08f, far - near), new Vector3(-width / 2 - 0.05f, 0.04f, (near + far) / 2)),
        })
            root.Add(name, Shapes.Box(size), Timber, at);
        for (var metres = 1.5f; metres <= 2.51f; metres += 0.5f)
        {
            var z = TakeOffLine + metres;
            var name = "Mark" + ((int)MathF.Round(metres * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            root.Add(name, Shapes.Box(new Vector3(0.06f, 0.1f, 0.03f)), Marker, new Vector3(width / 2 + 0.05f, 0.13f, z));
            root.Add(name + "Line", Shapes.Box(new Vector3(0.5f, 0.005f, 0.02f)), LinePaint, new Vector3(width / 2 - 0.25f, 0.043f, z));
        }
        root.Add("ViewCentre", at: new Vector3(0, 0.85f, 1.05f));
        return model;
    }

    // The body as rigid pieces, each following one bone: what each material covers, piece by piece.
    private static IEnumerable<(string Name, MaterialDraft Material, (Bone Bone, MeshDraft Part, Vector3 At)[] Parts)> Body()
    {
        var torso = Oval(Shapes.Lathe([new(0.13f, 0f), new(0.145f, 0.12f), new(0.155f, 0.3f), new(0.16f, 0.42f), new(0.12f, 0.5f), new(0.05f, 0.53f)], 28, Shapes.Caps.Both), 0.62f);
        var pelvis = Oval(Shapes.Lathe([new(0.13f, 0f), new(0.15f, 0.06f), new(0.15f, 0.16f), new(0.135f, 0.2f)], 28, Shapes.Caps.Both), 0.7f);
        yield return ("BodySkin", Skin,
        [
            (Bone.Head, Shapes.Sphere(0.105f, 28, 18), new Vector3(0, 0.11f, 0.005f)),
            (Bone.Neck, Shapes.Cylinder(0.045f, 0.12f, 18), new Vector3(0, -0.02f, 0)),
            (Bone.LUpperArm, Limb(0.046f, 0.04f, 0.2f), new Vector3(0, -0.28f, 0)),
            (Bone.RUpperArm, Limb(0.046f, 0.04f, 0.2f), new Vector3(0, -0.28f, 0)),
            (Bone.LForearm, Limb(0.04f, 0.032f, 0.25f), new Vector3(0, -0.25f, 0)),
            (Bone.RForearm, Limb(0.04f, 0.032f, 0.25f), new Vector3(0, -0.25f, 0)),
            (Bone.LHand, Shapes.Sphere(0.042f, 16, 10), new Vector3(0, -0.05f, 0)),
            (Bone.RHand, Shapes.Sphere(0.042f, 16, 10), new Vector3(0, -0.05f, 0)),
            (Bone.LThigh, Limb(0.062f, 0.05f, 0.26f), new Vector3(0, -0.42f, 0)),
            (Bone.RThigh, Limb(0.062f, 0.05f, 0.26f), new Vector3(0, -0.42f, 0)),
            (Bone.LCalf, Limb(0.05f, 0.038f, 0.3f), new Vector3(0, -0.32f, 0)),
            (Bone.RCalf, Limb(0.05f, 0.038f, 0.3f), new Vector3(0, -0.32f, 0)),
        ]);
        yield return ("BodyHair", Hair,
        [
            (Bone.Head, Scaled(Shapes.Sphere(0.112f, 28, 18), new Vector3(1, 0.82f, 1.02f)), new Vector3(0, 0.15f, -0.012f)),
        ]);
        yield return ("BodyShirt", Shirt,
        [
            (Bone.Spine, torso, new Vector3(0, -0.06f, 0)),
            (Bone.LUpperArm, Limb(0.056f, 0.05f, 0.12f), new Vector3(0, -0.12f, 0)),
            (Bone.RUpperArm, Limb(0.056f, 0.05f, 0.12f), new Vector3(0, -0.12f, 0)),
        ]);
        yield return ("BodyShorts", Shorts,
        [
            (Bone.Hips, pelvis, new Vector3(0, -0.12f, 0)),
            (Bone.LThigh, Limb(0.075f, 0.068f, 0.2f), new Vector3(0, -0.2f, 0)),
            (Bone.RThigh, Limb(0.075f, 0.068f, 0.2f), new Vector3(0, -0.2f, 0)),
        ]);
        yield return ("BodySocks", Socks,
        [
            (Bone.LCalf, Limb(0.042f, 0.04f, 0.1f), new Vector3(0, -0.4f, 0)),
            (Bone.RCalf, Limb(0.042f, 0.04f, 0.1f), new Vector3(0, -0.4f, 0)),
        ]);
        yield return ("BodyShoes", Shoes,
        [
            (Bone.LFoot, Shapes.Box(new Vector3(0.1f, 0.08f, Toe - Heel)), new Vector3(0, -AnkleHeight + 0.04f, (Toe + Heel) / 2)),
            (Bone.RFoot, Shapes.Box(new Vector3(0.1f, 0.08f, Toe - Heel)), new Vector3(0, -AnkleHeight + 0.04f, (Toe + Heel) / 2)),
        ]);
    }

    // A limb piece from its lower end up: round ends, thicker at the top.
    private static MeshDraft Limb(float top, float bottom, float length) =>
        Shapes.Lathe([new(0.0005f, -bottom * 0.6f), new(bottom * 0.8f, -bottom * 0.3f), new(bottom, 0), new(top, length), new(top * 0.8f, length + top * 0.3f), new(0.0005f, length + top * 0.6f)], 18, Shapes.Caps.None);

    private static MeshDraft Oval(MeshDraft round, float depth) => Scaled(round, new Vector3(1, 1, depth));

    private static MeshDraft Scaled(MeshDraft mesh, Vector3 scale) => new MeshDraft().Add(mesh, Matrix4x4.CreateScale(scale));

    private static Vector3 BindPosition(Bone bone)
    {
        var at = Vector3.Zero;
        for (Bone? b = bone; b is { } current; b = Skeleton.First(s => s.Bone == current).Parent)
            at += Skeleton.First(s => s.Bone == current).Offset;
        return at;
    }

    // One key pose of the jump, in degrees: the pelvis's lean (forward positive), the back, chest and head, and per
    // side the shoulder (forward), elbow, hip (thigh forward), knee and ankle (toes down). A planted pose names the
    // sole's point that stands on the ground ("toe", or "flat" for the heel with the whole sole down) and where along
    // z it stands; the hips follow from it. A pose in the air gives the hips' height and place instead.
    private sealed record Pose(float Time, float Lean, float Back, float Chest, float Head, float Shoulder, float Elbow, float Hip, float Knee, float Ankle,
        string? Planted = null, float FootZ = 0f, float HipY = 0f, float HipZ = 0f);

    private const float StartHeel = Heel;
    private const float StartToe = Toe;
    private const float LandingHeel = TakeOffLine + JumpDistance;

    // Each phase ends in the pose its labels name, where the segment rests while they show: arms swung back over a
    // half squat, toes pushing off, legs raised, knees bent to cushion the landing. Keys sit close enough for every
    // joint to turn less than half a turn between two, as a turn interpolated over more would go the other way round.
    private static Pose[] JumpKeys() =>
    [
        new(0.00f, 0, 0, 0, 0, 8, 12, 0, 0, 0, "flat", StartHeel),
        new(0.45f, 0, -6, -4, -5, 150, 8, 0, 0, 28, "toe", StartToe),
        new(0.80f, 18, 4, 2, -14, 30, 10, 46, 52, -24, "flat", StartHeel),
        new(1.10f, 38, 10, 6, -28, -40, 12, 98, 108, -46, "flat", StartHeel),
        new(1.22f, 42, 8, 4, -30, 30, 10, 72, 80, -36, "flat", StartHeel),
        new(1.35f, 44, 6, 2, -30, 120, 8, 30, 40, -10, "flat", StartHeel),
        new(1.50f, 42, 4, 0, -30, 168, 6, -6, 6, 22, "toe", StartToe),
        new(1.75f, 14, 14, 10, -12, 95, 18, 92, 108, 12, HipY: 1.24f, HipZ: 1.05f),
        new(2.00f, 0, 20, 12, 0, 30, 14, 80, 40, -10, HipY: 0.85f, HipZ: 1.6f),
        new(2.25f, 22, 30, 16, -18, 62, 16, 104, 112, -34, "flat", LandingHeel),
        new(2.80f, 28, 22, 12, -20, 78, 14, 110, 120, -38, "flat", LandingHeel),
    ];

    private static ClipDraft Clip(string name, Dictionary<Bone, NodeDraft> nodes, Pose[] keys, float from, float to)
    {
        var poses = keys.Where(k => k.Time >= from - 1e-4f && k.Time <= to + 1e-4f).ToArray();
        var times = poses.Select(p => p.Time - from).ToArray();
        var tracks = new List<Track>
        {
            new TranslationTrack(nodes[Bone.Hips], times, poses.Select(HipPosition).ToArray()),
        };
        void Rotate(Bone bone, Func<Pose, Quaternion> rotation) => tracks.Add(new RotationTrack(nodes[bone], times, poses.Select(rotation).ToArray()));
        Rotate(Bone.Hips, p => Pitch(p.Lean));
        Rotate(Bone.Spine, p => Pitch(p.Back));
        Rotate(Bone.Chest, p => Pitch(p.Chest));
        Rotate(Bone.Head, p => Pitch(p.Head));
        foreach (var (upper, fore, side) in new[] { (Bone.LUpperArm, Bone.LForearm, 1f), (Bone.RUpperArm, Bone.RForearm, -1f) })
        {
            Rotate(upper, p => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(side * ArmSpread)) * Pitch(-p.Shoulder));
            Rotate(fore, p => Pitch(-p.Elbow));
        }
        foreach (var (thigh, calf, foot) in new[] { (Bone.LThigh, Bone.LCalf, Bone.LFoot), (Bone.RThigh, Bone.RCalf, Bone.RFoot) })
        {
            Rotate(thigh, p => Pitch(-p.Hip));
            Rotate(calf, p => Pitch(p.Knee));
            Rotate(foot, p => Pitch(p.Ankle));
        }
        return new ClipDraft(name, tracks);
    }

    // A turn about x: positive leans forward what points up and swings back what hangs down.
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(degrees));

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    // Where the hips are: given for a pose in the air; for a planted one, so that the named point of the soles rests
    // on the ground at its place (the legs' chain worked out in the side view, y up and z forward).
    private static Vector3 HipPosition(Pose pose)
    {
        if (pose.Planted == null)
            return new Vector3(0, pose.HipY, pose.HipZ);
        var lean = Radians(pose.Lean);
        var thigh = lean - Radians(pose.Hip);
        var calf = thigh + Radians(pose.Knee);
        var foot = calf + Radians(pose.Ankle);
        var knee = Turn(new Vector2(-0.04f, 0), lean) + Turn(new Vector2(-0.42f, 0), thigh);
        var ankle = knee + Turn(new Vector2(-0.4f, 0), calf);
        var heel = ankle + Turn(new Vector2(-AnkleHeight, Heel), foot);
        var toe = ankle + Turn(new Vector2(-AnkleHeight, Toe), foot);
        var point = pose.Planted == "toe" ? toe : heel;
        var lowest = Math.Min(heel.X, toe.X);
        return new Vector3(0, -(pose.Planted == "toe" ? point.X : lowest), pose.FootZ - point.Y);
    }

    // (height, forward) turned by the angle about x.
    private static Vector2 Turn(Vector2 heightForward, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(heightForward.X * cos - heightForward.Y * sin, heightForward.X * sin + heightForward.Y * cos);
    }

    private static Vector3 ShirtColour(float u, float v)
    {
        // A school sports shirt: blue, a white band across the chest.
        var band = v is > 0.55f and < 0.62f;
        return band ? new Vector3(0.95f, 0.96f, 0.98f) : new Vector3(0.14f, 0.44f, 0.86f);
    }

    private static Vector3 SandColour(float u, float v)
    {
        var grain = 0.04f * MathF.Sin(u * 331f + MathF.Sin(v * 97f) * 3f) * MathF.Cos(v * 277f);
        return new Vector3(0.86f + grain, 0.74f + grain, 0.52f + grain);
    }

    private static Vector3 TrackColour(float u, float v)
    {
        var grain = 0.03f * MathF.Sin(u * 173f) * MathF.Cos(v * 211f);
        return new Vector3(0.7f + grain, 0.26f + grain, 0.2f + grain);
    }
}
