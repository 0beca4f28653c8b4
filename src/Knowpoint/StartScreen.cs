using Knowpoint.Engine.Raylib.Host;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint;

/// <summary>The empty start scene's face: the product name in the middle of the window.</summary>
internal static class StartScreen
{
    public const string ProductName = "Knowpoint";
    public const int FontSize = 64;

    public static IDisposable Show(DrawPasses passes) => passes.Add("product name", DrawPasses.UiOrder, DrawName);

    private static void DrawName()
    {
        var width = RaylibApi.MeasureText(ProductName, FontSize);
        var x = (RaylibApi.GetScreenWidth() - width) / 2;
        var y = (RaylibApi.GetScreenHeight() - FontSize) / 2;
        RaylibApi.DrawText(ProductName, x, y, FontSize, Raylib_cs.Color.RayWhite);
    }
}
