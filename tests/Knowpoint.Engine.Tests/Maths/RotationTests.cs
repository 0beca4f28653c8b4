/*
 * Fixes the conventions of Rotation on top of System.Numerics: forward is +Z, right is +X, up is
 * +Y, and angles are in degrees. The tests turn known vectors and compare where they land, or
 * convert between Euler angles and quaternions and back. Comparison goes through the helpers at
 * the end, because one rotation can be written with different angles and with either sign of the
 * quaternion.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Tests.Maths;

public sealed class RotationTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// 359 and 359.5 sit beside the wrap to 0. The x values 89 and 271 lie one degree short of
    /// straight down and straight up, where the three angles can still be told apart.
    /// </summary>
    public static TheoryData<float, float, float> EulerSamples => new()
    {
        { 0f, 0f, 0f },
        { 30f, 45f, 60f },
        { 359f, 1f, 180f },
        { 89f, 200f, 10f },
        { 271f, 300f, 359.5f },
        { 45f, 0f, 90f },
    };

    [Fact]
    public void APositiveTurnAboutUpTakesForwardTowardsRight()
    {
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In System.Numerics the right-hand factor of a quaternion product is applied first, so
        // this turns about Z, then X, then Y, as the nested calls below do one by one.
        var composed = Rotation.AngleAxis(30, Vector3.UnitY) * Rotation.AngleAxis(20, Vector3.UnitX) * Rotation.AngleAxis(10, Vector3.UnitZ);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotation.AngleAxis(10, Vector3.UnitZ)), Rotation.AngleAxis(20, Vector3.UnitX)), Rotation.AngleAxis(30, Vector3.UnitY));

        AssertClose(stepwise, Vector3.Transform(v, Rotation.Euler(20, 30, 10)));
        AssertClose(stepwise, Vector3.Transform(v, composed));
    }

    [Theory]
    [MemberData(nameof(EulerSamples))]
    public void EulerAnglesRoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var read = Rotation.ToEuler(Rotation.Euler(x, y, z));

        // Angles are compared along the short way round, so 359.999 read back for 0 still counts
        // as equal.
        Assert.True(AngleClose(x, read.X) && AngleClose(y, read.Y) && AngleClose(z, read.Z), $"({x}, {y}, {z}) read back as {read}");
        AssertSameRotation(Rotation.Euler(x, y, z), Rotation.Euler(read));
    }

    /// <summary>
    /// At 90 degrees of pitch, yaw and roll turn about the same line, so the angles put in cannot
    /// be recovered. ToEuler returns Z as 0 and leaves the whole turn to Y: (90, 30, 20) is the
    /// same rotation as (90, 10, 0). Hence the rotations are compared, not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 10f, 0f)]
    public void AtStraightUpOrDownTheQuaternionStillRoundTrips(float x, float y, float z)
    {
        var rotation = Rotation.Euler(x, y, z);

        var read = Rotation.ToEuler(rotation);

        AssertSameRotation(rotation, Rotation.Euler(read));
        Assert.Equal(0f, read.Z);
    }

    [Fact]
    public void RandomQuaternionsRoundTripThroughEuler()
    {
        // A fixed seed repeats the same samples on each run, so a failure can be reproduced.
        var random = new Random(42);
        for (var i = 0; i < 500; i++)
        {
            // Four independent numbers do not form a unit quaternion, and only a unit one is a
            // pure rotation.
            var q = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random)));
            var read = Rotation.ToEuler(q);
            foreach (var angle in new[] { read.X, read.Y, read.Z })
                Assert.InRange(angle, 0f, 359.99999f);
            AssertSameRotation(q, Rotation.Euler(read));
        }
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUpUp()
    {
        var rotation = Rotation.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);

        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, rotation));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
        // A zero direction has nothing to look along and gives the identity.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Looking along the up vector leaves the roll undefined, yet forward must still land on
        // the direction asked for.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void FromToRotationTurnsOneDirectionIntoAnother()
    {
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Rotation.FromToRotation(Vector3.UnitY, Vector3.UnitX)));
        // Opposite directions have a zero cross product, so the turning axis cannot come from it;
        // the half turn must still be found.
        AssertClose(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Rotation.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));
    }

    [Fact]
    public void AngleBetweenRotationsIsInDegrees()
    {
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, Rotation.Euler(0, 90, 0)), 3);
        Assert.Equal(0f, Rotation.Angle(Rotation.Euler(10, 20, 30), Rotation.Euler(10, 20, 30)));
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 2 - 1);

    /// <summary>
    /// Tolerance of a hundredth of a degree, measured across the wrap at 360.
    /// </summary>
    private static bool AngleClose(float a, float b) => MathF.Abs(Mathx.DeltaAngle(a, b)) < 1e-2f;

    /// <summary>
    /// q and -q are the same rotation, so the absolute dot product is tested; it is 1 for equal
    /// rotations whichever sign came back.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
