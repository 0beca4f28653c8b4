/*
 * Poses the generated athlete at chosen clip times and measures the result in world space. One
 * imported model is shared by the helpers of a test: Pose moves its skeleton, Bones hands out the
 * live transforms, and SkinnedPoints bakes the skin as it then stands. Measurements therefore
 * belong after the Pose call they describe. The jump runs along +Z with the ground at Y = 0, and
 * distances are in metres.
 */
using System.Numerics;
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Tests.Generation.Models;

/// <summary>
/// The generated athlete through the engine's glTF import: its skeleton under the names sports pages look up, its
/// clips, and the skin bent by them where a standing long jump puts the body.
/// </summary>
public sealed class AthleteModelsTests : IDisposable
{
    /// <summary>
    /// Made by the initializer, so it exists when the constructor takes the instance and player
    /// from it. It owns both and is disposed after each test.
    /// </summary>
    private readonly SampledModel _model = new(AthleteModels.Athlete());
    private readonly SceneObject _athlete;
    private readonly EngineAnimation _player;

    public AthleteModelsTests()
    {
        _athlete = _model.Instance;
        _player = _model.Player;
    }

    public void Dispose() => _model.Dispose();

    [Fact]
    public void TheBodyIsSkinnedToABip001SkeletonWhoseParentIsTheModel()
    {
        var hips = _athlete.transform.Find("Athlete/Bip001")!;
        Assert.Equal("Athlete", hips.parent!.name);
        foreach (var bone in new[] { "Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head", "Bip001 Spine/Bip001 Spine1/Bip001 L UpperArm/Bip001 L Forearm/Bip001 L Hand", "Bip001 R Thigh/Bip001 R Calf/Bip001 R Foot" })
            Assert.NotNull(hips.Find(bone));
        var skins = _athlete.GetComponentsInChildren<SkinnedMeshRenderer>();
        Assert.Equal(["BodySkin", "BodyHair", "BodyShirt", "BodyShorts", "BodySocks", "BodyShoes"], skins.Select(s => s.name));
        // Every skin part must be bound to 17 bones below the hips; a missing bone counts as null
        // and lowers the number.
        Assert.All(skins, s => Assert.Equal(17, s.bones.Count(b => b != null && b.IsChildOf(hips))));
    }

    [Fact]
    public void TheWholeJumpAndEachPhaseAreClipsAndThePhasesLastAsLongAsTheWhole()
    {
        Assert.Equal([AthleteModels.WholeClip, "Prepare", "TakeOff", "Flight", "Landing"], _player.states.Select(s => s.name));
        Assert.Equal(2.8f, _player[AthleteModels.WholeClip]!.length, 3);
        // Compares each phase clip's length with its own interval, To - From, in the order of
        // Phases.
        Assert.Equal(AthleteModels.Phases.Select(p => p.To - p.From), AthleteModels.Phases.Select(p => _player[p.Clip]!.length), new Near(1e-3f));
    }

    private const float Line = AthleteModels.TakeOffLine;
    private const float Landed = AthleteModels.TakeOffLine + AthleteModels.JumpDistance;

    public static TheoryData<string, float, bool, float, float> Poses => new()
    {
        // clip, time in it, on the ground, where the heels and the toes touch it along the jump (NaN: anywhere)
        { AthleteModels.WholeClip, 0f, true, -0.05f, 0.17f },
        { "Prepare", 1.1f, true, -0.05f, float.NaN },
        { "TakeOff", 0.4f, true, float.NaN, 0.17f },
        { AthleteModels.WholeClip, 1.75f, false, float.NaN, float.NaN },
        { AthleteModels.WholeClip, 2.8f, true, Landed, float.NaN },
        { "Landing", 0.8f, true, Landed, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheSkinStandsBehindTheLineFliesAndLandsInThePit(string clip, float time, bool grounded, float heel, float toe)
    {
        _model.Pose(clip, time);

        // The lowest point is taken over body, shirt, shorts and shoes, so a hand or seat sinking
        // into the ground fails as well as a foot.
        var lowest = SkinnedPoints("BodySkin", "BodyShirt", "BodyShorts", "BodyShoes").Min(p => p.Y);
        // Stored as an array because each pass over SkinnedPoints would bake the meshes again.
        var shoes = SkinnedPoints("BodyShoes").ToArray();
        if (grounded)
            Assert.Equal(0f, lowest, 0.03f);
        else
            Assert.True(lowest > 0.2f, $"the body's lowest point is {lowest} m up in the flight");
        // The soles are the shoe points within 1 cm of the lowest one. With a heel raised, as at
        // the end of TakeOff, just the part still touching is measured.
        var soles = shoes.Where(p => p.Y < shoes.Min(q => q.Y) + 0.01f).ToArray();
        if (!float.IsNaN(heel))
            Assert.Equal(heel, soles.Min(p => p.Z), 0.04f);
        if (!float.IsNaN(toe))
            Assert.Equal(toe, soles.Max(p => p.Z), 0.04f);
        // The tolerance of 4 cm above could let a toe cross the line, so this is checked strictly.
        // Comparing with NaN gives false, which skips poses without a toe value.
        if (toe < Line)
            Assert.True(soles.Max(p => p.Z) < Line, "the toes stay behind the take-off line");
    }

    [Fact]
    public void EachPhaseStartsWhereTheWholeJumpIsAtThatMoment()
    {
        var hips = _athlete.transform.Find("Athlete/Bip001")!;
        foreach (var (clip, from, _) in AthleteModels.Phases)
        {
            _model.Pose(AthleteModels.WholeClip, from);
            // Position and rotation are copied as values here, because the next Pose call moves
            // these same hips.
            var whole = (hips.position, hips.rotation);
            _model.Pose(clip, 0);

            Assert.Equal(whole.position, hips.position, new Near(1e-4f));
            // The dot product of unit quaternions is the cosine of half the angle between them, so
            // 0.9999 allows about 1.6 degrees.
            Assert.True(Quaternion.Dot(whole.rotation, hips.rotation) > 0.9999f, clip);
        }
    }

    [Fact]
    public void TheArmsSwingPastTheHipsNeverBackOverTheHead()
    {
        var clip = _player[AthleteModels.WholeClip]!;
        var bones = Bones();
        // Steps of 0.02 s give about 140 poses over the 2.8 s clip, close enough together to catch
        // a swing that passes through a wrong position between key poses.
        for (var time = 0f; time <= clip.length; time += 0.02f)
        {
            _model.Pose(AthleteModels.WholeClip, time);
            foreach (var hand in new[] { bones.LeftHand, bones.RightHand })
            {
                // Behind means over 5 cm back along the jump from the left shoulder, which stands
                // for both sides. A hand may be behind or above the head, but not both at once.
                var behind = hand.position.Z < bones.Shoulder.position.Z - 0.05f;
                Assert.False(behind && hand.position.Y > bones.Head.position.Y, $"at {time:F2} s a hand swings back over the head");
            }
        }
    }

    public static TheoryData<string, bool, float> EndPoses => new()
    {
        // phase, its labels name hands swung back behind the hips, the least bend of the knees (degrees)
        { "Prepare", true, 80f },
        { "Landing", false, 60f },
    };

    [Theory]
    [MemberData(nameof(EndPoses))]
    public void EachPhaseEndsInThePoseItsLabelsName(string phase, bool handsBack, float kneeBend)
    {
        _model.Pose(phase, _player[phase]!.length);
        var bones = Bones();
        var hips = bones.Hips.position.Z;
        if (handsBack)
            Assert.All(new[] { bones.LeftHand, bones.RightHand }, h => Assert.True(h.position.Z < hips - 0.1f, $"a hand {h.position.Z - hips:F2} m from the hips"));
        foreach (var side in new[] { "L", "R" })
        {
            var thigh = bones.Hips.Find($"Bip001 {side} Thigh")!;
            var knee = thigh.Find($"Bip001 {side} Calf")!;
            var ankle = knee.Find($"Bip001 {side} Foot")!;
            // The angle between the thigh's and the calf's directions: 0 for a straight leg, 90
            // for a shin at right angles to the thigh. A larger value is a deeper bend.
            var bend = MathF.Acos(Vector3.Dot(Vector3.Normalize(knee.position - thigh.position), Vector3.Normalize(ankle.position - knee.position))) * 180f / MathF.PI;
            Assert.True(bend >= kneeBend, $"{phase} ends with the {side} knee bent {bend:F0} degrees");
        }
    }

    /// <summary>
    /// Returns live transforms, not positions, so one call serves a whole loop of poses. Shoulder
    /// is the left upper arm's joint.
    /// </summary>
    private (Transform Hips, Transform Shoulder, Transform Head, Transform LeftHand, Transform RightHand) Bones()
    {
        var hips = _athlete.transform.Find("Athlete/Bip001")!;
        var chest = hips.Find("Bip001 Spine/Bip001 Spine1")!;
        return (hips, chest.Find("Bip001 L UpperArm")!, chest.Find("Bip001 Neck/Bip001 Head")!,
            chest.Find("Bip001 L UpperArm/Bip001 L Forearm/Bip001 L Hand")!, chest.Find("Bip001 R UpperArm/Bip001 R Forearm/Bip001 R Hand")!);
    }

    /// <summary>
    /// Runs lazily: the mesh is baked when the points are read, in the pose of that moment. If no
    /// part name matches, the sequence is empty and Min on it throws, so a renamed mesh does not
    /// pass unnoticed.
    /// </summary>
    private IEnumerable<Vector3> SkinnedPoints(params string[] parts)
    {
        foreach (var renderer in _athlete.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => parts.Contains(r.name)))
        {
            var baked = new Mesh();
            renderer.BakeMesh(baked);
            // Baked vertices are in the renderer's own space and need its matrix to be compared
            // with the ground and the line.
            var toWorld = renderer.transform.localToWorldMatrix;
            foreach (var vertex in baked.vertices)
                yield return Vector3.Transform(vertex, toWorld);
        }
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>, IEqualityComparer<Vector3>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float value) => 0;

        public int GetHashCode(Vector3 value) => 0;
    }
}
