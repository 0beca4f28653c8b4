/*
 * Checks that a profile keeps one settings object per effect name: adding a name again returns the
 * existing object, and lookup is case-sensitive.
 */
using Knowpoint.Engine.Rendering.PostProcessing;

namespace Knowpoint.Engine.Tests.Rendering.PostProcessing;

public sealed class PostProcessProfileTests
{
    [Fact]
    public void EachEffectHasOneSettingsObjectFoundByItsExactName()
    {
        var profile = new PostProcessProfile();
        var bloom = profile.AddSettings("Bloom");
        bloom.parameters["intensity"] = 2f;

        // The second call must not replace the first object, or the intensity set on it would be
        // lost.
        Assert.Same(bloom, profile.AddSettings("Bloom"));
        Assert.True(profile.TryGetSettings("Bloom", out var found));
        Assert.Same(bloom, found);
        Assert.False(profile.HasSettings("bloom"));
        Assert.Single(profile.settings);

        profile.RemoveSettings("Bloom");
        Assert.False(profile.HasSettings("Bloom"));
    }
}
