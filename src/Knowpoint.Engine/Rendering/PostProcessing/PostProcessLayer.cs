using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering.PostProcessing;

/// <summary>How a post-processing layer smooths edges.</summary>
public enum PostProcessAntialiasing
{
    None = 0,
    FastApproximateAntialiasing = 1,
    SubpixelMorphologicalAntialiasing = 2,
    TemporalAntialiasing = 3,
}

/// <summary>
/// The screen post-processing of a camera: the profile it was initialised with, the object whose position picks
/// volumes, the layers those volumes are on, and its edge smoothing. Held for content and scripts; the window
/// backend does not draw it yet.
/// </summary>
public sealed class PostProcessLayer : Behaviour
{
    public Transform? volumeTrigger;

    /// <summary>A layer mask.</summary>
    public int volumeLayer;

    public PostProcessAntialiasing antialiasingMode;

    /// <summary>The fast variant of fast approximate anti-aliasing.</summary>
    public bool fxaaFastMode;

    public bool stopNaNPropagation = true;

    /// <summary>What <see cref="Init"/> was given; null until then.</summary>
    public PostProcessProfile? resources { get; private set; }

    public void Init(PostProcessProfile resourcesProfile)
    {
        ArgumentNullException.ThrowIfNull(resourcesProfile);
        resources = resourcesProfile;
    }
}
