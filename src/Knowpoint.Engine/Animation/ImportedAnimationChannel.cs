namespace Knowpoint.Engine.Animation;

/// <summary>
/// One channel of an animation read from a model file, as plain data: the target node's path below the model's
/// root ("" the root itself, "Body/Arm" deeper), key times in seconds and the flat key values, already in engine
/// space (the importer converts handedness for channels exactly as it does for node transforms).
/// </summary>
public sealed record ImportedAnimationChannel(
    string NodePath,
    ImportedChannelTarget Target,
    ImportedInterpolation Interpolation,
    float[] Times,
    float[] Values);
