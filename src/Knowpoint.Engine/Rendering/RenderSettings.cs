using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Rendering;

/// <summary>Scene-wide drawing settings of the running loop: the sky material, fog and ambient light.</summary>
public static class RenderSettings
{
    /// <summary>Drawn behind everything by cameras that clear with the sky; null shows the camera's background colour.</summary>
    public static Material? skybox
    {
        get => RenderWorld.Current.Skybox;
        set => RenderWorld.Current.Skybox = value;
    }

    public static bool fog
    {
        get => RenderWorld.Current.Fog;
        set => RenderWorld.Current.Fog = value;
    }

    public static Color fogColor
    {
        get => RenderWorld.Current.FogColor;
        set => RenderWorld.Current.FogColor = value;
    }

    public static FogMode fogMode
    {
        get => RenderWorld.Current.FogMode;
        set => RenderWorld.Current.FogMode = value;
    }

    public static float fogDensity
    {
        get => RenderWorld.Current.FogDensity;
        set => RenderWorld.Current.FogDensity = value;
    }

    /// <summary>Linear fog starts at this distance from the camera, in metres.</summary>
    public static float fogStartDistance
    {
        get => RenderWorld.Current.FogStartDistance;
        set => RenderWorld.Current.FogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => RenderWorld.Current.FogEndDistance;
        set => RenderWorld.Current.FogEndDistance = value;
    }

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public static Color ambientLight
    {
        get => RenderWorld.Current.AmbientLight;
        set => RenderWorld.Current.AmbientLight = value;
    }

    /// <summary>Multiplies <see cref="ambientLight"/> where surfaces are lit (1 by default; negative or NaN is refused).</summary>
    public static float ambientIntensity
    {
        get => RenderWorld.Current.AmbientIntensity;
        set => RenderWorld.Current.AmbientIntensity = value;
    }
}
