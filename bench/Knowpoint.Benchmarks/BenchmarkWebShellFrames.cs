using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Host;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Timing;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Raylib_cs;
using StbImageSharp;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Benchmarks;

/// <summary>
/// What a changing web page costs the game loop: a frame (logic and drawing, in a hidden 1280 x 720 window) with the
/// web view over a page that has not changed (the baseline: nothing copied or uploaded) against one in which the page
/// has a new picture (copied into the texture and uploaded). Beside it, the decoding of one 1280 x 720 JPEG picture,
/// which runs on the decoder's own thread, with libjpeg-turbo and with the managed decoder.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkWebShellFrames : ICheckedBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly TempFolder _folder = new("kp-bench-frames-");
    private TestEngine? _engine;
    private WindowHost? _host;
    private RepaintingPage? _page;
    private WebView? _view;
    private byte[] _jpeg = [];
    private Color32[] _pixels = [];
    private TurboJpeg? _turbo;
    private Knowpoint.Engine.Rendering.Texture2D? _copy;
    private bool _ownsWindow;

    private int _drawnBefore;
    private bool _decoded;

    public void CheckLastRun(string benchmark)
    {
        var drawn = _view!.FramesDrawn - _drawnBefore;
        switch (benchmark)
        {
            case nameof(FrameWithANewPicture):
                BenchmarkCheckException.ThrowUnless(drawn == 1, $"{benchmark}: {drawn} pictures drawn, not one");
                break;
            case nameof(FrameWithAStillPage):
                BenchmarkCheckException.ThrowUnless(drawn == 0, $"{benchmark}: {drawn} pictures drawn for a still page");
                break;
            case nameof(CopyIntoTheTexture):
                BenchmarkCheckException.ThrowUnless((Color32)_copy!.GetPixel(5, 5) == _page!.Picture.Pixels[5 * Width + 5], $"{benchmark}: the picture was not copied");
                break;
            default:
                BenchmarkCheckException.ThrowUnless(_decoded && _pixels[Width * Height / 2].a == 255, $"{benchmark}: the picture was not decoded");
                break;
        }
    }

    [GlobalSetup]
    public void SetUp()
    {
        if (!RaylibApi.IsWindowReady())
        {
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(ConfigFlags.HiddenWindow);
            RaylibApi.InitWindow(Width, Height, "web view frames benchmark");
            _ownsWindow = true;
        }
        RaylibApi.SetTargetFPS(0);
        _jpeg = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "frame.jpg", Width, Height));
        _pixels = new Color32[Width * Height];
        _turbo = TurboJpeg.TryCreate();
        var picture = Knowpoint.Engine.Rendering.Texture2D.Decode(_jpeg)!;
        _engine = TestEngine.Start();
        _engine.Loop.SetScreenSize(Width, Height);
        _host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height }, new StopwatchClock());
        UiRenderer.Attach(_host, _engine.Loop);
        WebViewPages.Of(_engine.Loop).Factory = request => _page = new RepaintingPage(new WebViewFrame(Width, Height, picture.GetPixels32()));
        _view = new SceneObject("WebShell").AddComponent<WebView>();
        _view.Init();
        _copy = new Knowpoint.Engine.Rendering.Texture2D(Width, Height);
        for (var i = 0; i < 10; i++)
            FrameWithANewPicture();
        _pixels[Width * Height / 2] = default;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _turbo?.Dispose();
        _engine?.Dispose();
        _engine = null;
        _folder.Dispose();
        if (_ownsWindow)
            RaylibApi.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithAStillPage()
    {
        _page!.HasNewPicture = false;
        _drawnBefore = _view!.FramesDrawn;
        Frame();
    }

    [Benchmark]
    public void FrameWithANewPicture()
    {
        _page!.HasNewPicture = true;
        _drawnBefore = _view!.FramesDrawn;
        Frame();
    }

    /// <summary>The logic thread's share of a new picture: the copy into the texture, without the GPU upload.</summary>
    [Benchmark]
    public void CopyIntoTheTexture()
    {
        _copy!.SetPixels32(_page!.Picture.Pixels);
        _copy.Apply();
    }

    [Benchmark]
    public void DecodeWithLibJpegTurbo() =>
        _decoded = _turbo != null ? _turbo.TryDecode(_jpeg, Width, Height, _pixels) : throw new InvalidOperationException("libjpeg-turbo (libturbojpeg0) is not installed");

    [Benchmark]
    public void DecodeManaged()
    {
        var image = ImageResult.FromMemory(_jpeg, ColorComponents.RedGreenBlueAlpha);
        _pixels[Width * Height / 2] = new Color32(image.Data[0], image.Data[1], image.Data[2], image.Data[3]);
        _decoded = image.Width == Width;
    }

    // A game-loop frame as the window runs it: the frame's logic, then its drawing.
    private void Frame()
    {
        _engine!.Step();
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Raylib_cs.Color.DarkGray);
        _host!.Passes.DrawAll();
        RaylibApi.EndDrawing();
    }

    // A page whose picture is always ready: the cost measured is the web view's, not a browser's.
    private sealed class RepaintingPage(WebViewFrame picture) : IWebViewPage
    {
        public WebViewFrame Picture => picture;

        public bool HasNewPicture { get; set; } = true;

        // Each new picture differs from the last in one pixel, since an unchanged one is not uploaded again.
        public WebViewFrame? TakeFrame()
        {
            if (!HasNewPicture)
                return null;
            picture.Pixels[0].r ^= 1;
            return picture;
        }

        public bool TryTakeEvent(out WebViewEvent pageEvent)
        {
            pageEvent = null!;
            return false;
        }

        public void Load(string url)
        {
        }

        public void Evaluate(string script)
        {
        }

        public void Resize(int width, int height)
        {
        }

        public void Stop()
        {
        }

        public void Reload()
        {
        }

        public void ClearCache()
        {
        }

        public void SendPointer(WebViewPointer pointer)
        {
        }

        public void SendKey(WebViewKey key)
        {
        }

        public void SendText(string text)
        {
        }

        public void SetPainting(bool isPainting)
        {
        }

        public void Dispose()
        {
        }
    }
}
