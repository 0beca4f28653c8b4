namespace Knowpoint.Engine.Rendering;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky material of <see cref="RenderSettings.skybox"/>, or the background colour without one.</summary>
    Skybox = 1,

    SolidColor = 2,

    /// <summary>Keeps the colour of what was drawn before; only depth is cleared, so this camera draws on top.</summary>
    Depth = 3,

    Nothing = 4,
}
