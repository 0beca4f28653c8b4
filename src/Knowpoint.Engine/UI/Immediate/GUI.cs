using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;

namespace Knowpoint.Engine.UI.Immediate;

/// <summary>
/// Immediate-mode UI, for Behaviours' <c>OnGUI</c>: what is drawn is asked for again in every pass, in rects of GUI
/// space (pixels from the screen's top-left, y down).
/// </summary>
public static class GUI
{
    /// <summary>The loop's default label style: 14 pixels, white, upper left, wrapping. Copy it to change it.</summary>
    public static GUIStyle labelStyle => ImmediateGui.Require().DefaultLabel;

    /// <summary>Draws <paramref name="text"/> in <paramref name="position"/> this pass, clipped to it; only inside OnGUI.</summary>
    public static void Label(Rect position, string? text, GUIStyle? style = null)
    {
        var pass = ImmediateGui.Require();
        pass.Add(position, text ?? "", style ?? pass.DefaultLabel);
    }
}
