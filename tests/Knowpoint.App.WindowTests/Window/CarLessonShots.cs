using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>What the car lessons' window tests look for in their screenshots, and where.</summary>
internal static class CarLessonShots
{
    public static Vector2 Centre(Transform t) => WindowShot.ScreenRect((RectTransform)t).center;

    /// <summary>The success effect's place at full size, whatever size its tween has it at now.</summary>
    public static Rect Grown(Transform effect)
    {
        var now = WindowShot.ScreenRect((RectTransform)effect);
        var size = ((RectTransform)effect).rect.size;
        return new Rect(now.center - size / 2f, size);
    }

    /// <summary>The green of 装配完成！.</summary>
    public static bool Praise(Color32 c) => c.g > 170 && c.r < 110 && c.b < 190 && c.g - c.b > 40;

    public static Func<Action<Texture2D>> TipShows(Text tip) => () =>
    {
        var line = WindowShot.ScreenRect(tip.rectTransform!);
        return shot => Assert.True(WindowShot.Count(shot, line, c => c.r > 220 && c.g > 220 && c.b > 220) > 400, "the tip line's text");
    };
}
