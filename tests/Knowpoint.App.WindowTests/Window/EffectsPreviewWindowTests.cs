using System.Numerics;
using Knowpoint.Authoring.Plugins.Commands;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Testing;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The authoring tools' window preview of the sample effects page: the click, correct and wrong effects side by
/// side and the completion effect above them, each in its colour where the camera puts its spot.
/// </summary>
public sealed class EffectsPreviewWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void TheFourEffectsShowInTheirColoursWhereTheCameraPutsThem()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "effects.png");

        Assert.Equal(0, WindowPreview.Run(Checkout.Path("content", "authoring", "model-interactions.scene.json"), path, 60));

        var shot = Texture2D.Decode(File.ReadAllBytes(path), "effects")!;
        File.Copy(path, Path.Combine(TestRunFolders.Kept, "kp-effects-preview-last.png"), overwrite: true);
        // The camera stands 25 in front of the effects with the default 60 degree view: a unit is 720 / (2 x 25 x tan 30) pixels.
        var pixelsPerUnit = Height / (2f * 25f * MathF.Tan(MathF.PI / 6f));
        Vector2 Spot(float x, float y) => new(Width / 2f + x * pixelsPerUnit, Height / 2f + y * pixelsPerUnit);
        AssertColourNear(shot, Spot(-7, -2), c => c.r > 200 && c.g > 170 && c.b < 120, "the click effect (yellow)");
        AssertColourNear(shot, Spot(0, -2), c => c.g > 180 && c.r < 120 && c.b < 160, "the correct-answer effect (green)");
        AssertColourNear(shot, Spot(7, -2), c => c.r > 200 && c.g < 120 && c.b < 120, "the wrong-answer effect (red)");
        AssertColourNear(shot, Spot(0, 5), c => c.r > 230 && c.g > 230 && c.b > 230, "the completion effect (white), 5 above the camera's axis at the same distance");
    }

    // The particles drift from their spot, so the colour is looked for in the square of 160 pixels around it.
    private static void AssertColourNear(Texture2D shot, Vector2 spot, Func<Color32, bool> isWanted, string what)
    {
        var count = 0;
        for (var y = (int)spot.Y - 80; y < (int)spot.Y + 80; y++)
        {
            for (var x = (int)spot.X - 80; x < (int)spot.X + 80; x++)
            {
                if (isWanted(shot.GetPixel(x, y)))
                    count++;
            }
        }
        Assert.True(count > 400, $"{what} near ({spot.X:F0}, {spot.Y:F0}) has {count} pixels of its colour");
    }
}
