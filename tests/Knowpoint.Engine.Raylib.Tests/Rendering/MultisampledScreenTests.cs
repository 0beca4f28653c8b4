using System.Numerics;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Tests;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Tests.Rendering;

/// <summary>The multisampled frame buffer on a real window, drawn into by Raylib and resolved onto the screen.</summary>
public sealed class MultisampledScreenTests
{
    private const int Width = 800;
    private const int Height = 400;

    // A loading screen turns the window to portrait for a moment: the smaller screen draws in the corner of the
    // buffer made for the large one, which is kept, and the screen shows that corner only, with smoothed edges.
    [WindowFact]
    public void AScreenSmallerThanTheBufferDrawsInItsCornerWithoutMakingItAgain()
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(RaylibWindow.TryOpen(Width, Height, "multisampled screen test"), "no window could be opened");
        try
        {
            using var screen = new MultisampledScreen();
            RaylibApi.UnloadImage(Frame(screen, Width, Height, () => { }));
            Assert.Equal((Width, Height), screen.Stored);

            // The small screen is the lower-left half by half; Raylib's y runs down from the window's top.
            var picture = Frame(screen, Width / 2, Height / 2, () =>
            {
                Slanted(new Vector2(Width / 4f, Height * 3 / 4f));
                Slanted(new Vector2(Width * 3 / 4f, Height / 4f));
            });

            Assert.Equal((Width, Height), screen.Stored);
            Assert.True(screen.Samples >= 2, $"{screen.Samples} samples");
            Assert.True(CountAround(picture, Width / 4, Height * 3 / 4, c => c.R is > 40 and < 215) > 20, "the small screen's square has smoothed edges");
            Assert.Equal(0, CountAround(picture, Width * 3 / 4, Height / 4, c => c.R > 40));
            RaylibApi.UnloadImage(picture);
        }
        finally
        {
            RaylibApi.CloseWindow();
        }
    }

    // One window frame: cleared to black, the world drawn multisampled at the screen size given, resolved, read back.
    private static Image Frame(MultisampledScreen screen, int width, int height, Action draw)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Color.Black);
        Assert.True(screen.Begin(width, height), "no multisampled frame buffer");
        draw();
        Rlgl.DrawRenderBatchActive();
        screen.Resolve();
        var picture = RaylibApi.LoadImageFromScreen();
        RaylibApi.EndDrawing();
        return picture;
    }

    private static void Slanted(Vector2 centre) =>
        RaylibApi.DrawRectanglePro(new Rectangle(centre.X, centre.Y, 80, 80), new Vector2(40, 40), 30, Color.Red);

    private static int CountAround(Image picture, int x0, int y0, Func<Color, bool> isWanted)
    {
        var count = 0;
        for (var y = y0 - 70; y <= y0 + 70; y++)
        {
            for (var x = x0 - 70; x <= x0 + 70; x++)
            {
                if (isWanted(RaylibApi.GetImageColor(picture, x, y)))
                    count++;
            }
        }
        return count;
    }
}
