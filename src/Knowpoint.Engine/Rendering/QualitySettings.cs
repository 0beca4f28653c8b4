namespace Knowpoint.Engine.Rendering;

/// <summary>Quality switches of the running loop that content sets and reads.</summary>
public static class QualitySettings
{
    /// <summary>
    /// How many lights should light a surface per pixel (4 by default; negative counts as 0). Held for content; the
    /// renderer lights every surface with its four strongest lights whatever the count.
    /// </summary>
    public static int pixelLightCount
    {
        get => RenderWorld.Current.PixelLightCount;
        set => RenderWorld.Current.PixelLightCount = value;
    }
}
