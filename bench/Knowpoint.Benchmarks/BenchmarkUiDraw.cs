using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Raylib_cs;
using Image = Knowpoint.Engine.UI.Image;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Benchmarks;

/// <summary>
/// What the UI pass costs per picture: a frame of 400 small pictures drawn by the UI renderer in a hidden 640 x 360
/// window, each picture from the other of two textures than the one before, so every picture is a draw call of its
/// own. The pictures are small, so the frame measures what the renderer does per call more than the GL's filling.
/// Needs a display (run under Xvfb).
/// </summary>
[MemoryDiagnoser]
public class BenchmarkUiDraw : ICheckedBenchmark
{
    public const int PictureCount = 400;
    private const int Width = 640;
    private const int Height = 360;
    private const int PerRow = 25;

    private TestEngine? _engine;
    private WindowHost? _host;
    private UiRenderer? _renderer;
    private bool _ownsWindow;

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnless(_renderer!.QuadsDrawn == PictureCount, $"{benchmark}: {_renderer.QuadsDrawn} quads drawn, not {PictureCount}");

    [GlobalSetup]
    public void SetUp()
    {
        if (!RaylibApi.IsWindowReady())
        {
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(ConfigFlags.HiddenWindow);
            RaylibApi.InitWindow(Width, Height, "UI draw benchmark");
            _ownsWindow = true;
        }
        RaylibApi.SetTargetFPS(0);
        _engine = TestEngine.Start();
        _engine.Loop.SetScreenSize(Width, Height);
        _host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height }, new StopwatchClock());
        _renderer = UiRenderer.Attach(_host, _engine.Loop);
        var sprites = new[] { Picture(new Color32(200, 60, 60, 255)), Picture(new Color32(60, 60, 200, 255)) };
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
        for (var i = 0; i < PictureCount; i++)
        {
            var rect = (RectTransform)new SceneObject("Picture " + i, typeof(RectTransform), typeof(Image)).transform;
            rect.SetParent(canvas, worldPositionStays: false);
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.sizeDelta = new Vector2(20, 20);
            rect.anchoredPosition = new Vector2(15 + i % PerRow * 25, 15 + i / PerRow * 22);
            rect.sceneObject.GetComponent<Image>()!.sprite = sprites[i % 2];
        }
        _engine.StepFrames(3, 1f / 60f);
        for (var i = 0; i < 10; i++)
            DrawThePictures();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        if (_ownsWindow)
            RaylibApi.CloseWindow();
    }

    [Benchmark]
    public void DrawThePictures()
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Raylib_cs.Color.DarkGray);
        _host!.Passes.DrawAll();
        RaylibApi.EndDrawing();
    }

    private static Sprite Picture(Color32 colour)
    {
        var texture = new Texture2D(32, 32);
        var pixels = new Color32[32 * 32];
        Array.Fill(pixels, colour);
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture);
    }
}
