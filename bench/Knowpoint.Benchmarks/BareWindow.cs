using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The reference of the idle measurement (bench/idle-cpu): a plain Raylib window of the app's size that only clears,
/// at the app's frame rate, paced by Raylib itself, until it is killed.
/// </summary>
internal static class BareWindow
{
    public static int Command(string[] args)
    {
        var width = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1920;
        var height = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1080;
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(ConfigFlags.VSyncHint);
        RaylibApi.InitWindow(width, height, "bare window");
        RaylibApi.SetTargetFPS(60);
        while (!RaylibApi.WindowShouldClose())
        {
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(new Color(24, 28, 36, 255));
            RaylibApi.EndDrawing();
        }
        RaylibApi.CloseWindow();
        return 0;
    }
}
