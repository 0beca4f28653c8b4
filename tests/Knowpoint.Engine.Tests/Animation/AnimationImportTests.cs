/*
 * Checks how imported animation channels become a clip that can pose scene objects. The tests
 * build channels from flat arrays of times and values, convert them with ToClip and sample the
 * clip on a root object at a chosen time. A channel names its node by path relative to that root,
 * and an empty path means the root itself. Data that does not fit is refused during conversion,
 * before anything is sampled.
 */
using System.Numerics;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Animation;

public sealed class AnimationImportTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(ImportedInterpolation.Linear, 0.5f, 1f)]
    [InlineData(ImportedInterpolation.Step, 0.5f, 0f)]
    [InlineData(ImportedInterpolation.Linear, 1f, 2f)]
    [InlineData(ImportedInterpolation.Step, 1f, 2f)]
    public void TranslationChannelMovesTheNamedNode(ImportedInterpolation interpolation, float time, float expectedX)
    {
        var root = new SceneObject("Model");
        var arm = new SceneObject("Arm");
        arm.transform.SetParent(root.transform);
        // Translation takes three values per key, here (0, 5, 0) and (2, 5, 0). Halfway, linear
        // gives x = 1 while step still holds 0. The constant y of 5 would expose mixed-up
        // components.
        var clip = AnimationImport.ToClip(new ImportedAnimation("Wave", new[]
        {
            new ImportedAnimationChannel("Arm", ImportedChannelTarget.Translation, interpolation, new[] { 0f, 1f }, new[] { 0f, 5f, 0f, 2f, 5f, 0f }),
        }));

        clip.SampleAnimation(root, time);

        Assert.Equal("Wave", clip.name);
        Assert.Equal(1f, clip.length);
        Assert.Equal(expectedX, arm.transform.localPosition.X, 1e-5f);
        Assert.Equal(5f, arm.transform.localPosition.Y, 1e-5f);
    }

    [Fact]
    public void RotationKeysOnOppositeHemispheresTurnTheShortWay()
    {
        var root = new SceneObject("Model");
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A negated quaternion is the same rotation. Blending its raw components with the identity
        // would pass through -135 degrees halfway; the short way passes through 45.
        var flipped = Quaternion.Negate(quarter);
        var clip = AnimationImport.ToClip(new ImportedAnimation("Turn", new[]
        {
            new ImportedAnimationChannel("", ImportedChannelTarget.Rotation, ImportedInterpolation.Linear, new[] { 0f, 1f },
                new[] { 0f, 0f, 0f, 1f, flipped.X, flipped.Y, flipped.Z, flipped.W }),
        }));

        clip.SampleAnimation(root, 0.5f);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The absolute value is needed because a quaternion and its negation both count as the
        // expected rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, root.transform.localRotation)) > 0.9999f);
    }

    [Fact]
    public void ChannelWhoseValuesDoNotFitItsKeysIsRefused()
    {
        // Two scale keys need six values and only four are given.
        var bad = new ImportedAnimation("Bad", new[]
        {
            new ImportedAnimationChannel("", ImportedChannelTarget.Scale, ImportedInterpolation.Linear, new[] { 0f, 1f }, new[] { 1f, 1f, 1f, 2f }),
        });

        var error = Assert.Throws<ArgumentException>(() => AnimationImport.ToClip(bad));
        Assert.Contains("Bad", error.Message);
    }
}
