/*
 * Carries engine colours, alpha included, over to Raylib by way of Color32.
 */
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>Engine colours as Raylib colours.</summary>
public static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Color color)
    {
        // The assignment itself converts, through an implicit conversion from Color.
        Color32 bytes = color;
        return new Raylib_cs.Color(bytes.r, bytes.g, bytes.b, bytes.a);
    }
}
