namespace Knowpoint.Engine.Animation;

/// <summary>A named animation read from a model file; <see cref="AnimationImport.ToClip"/> makes it playable.</summary>
public sealed record ImportedAnimation(string Name, IReadOnlyList<ImportedAnimationChannel> Channels);
