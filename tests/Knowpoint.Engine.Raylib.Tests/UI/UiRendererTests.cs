/*
 * Compares the pixels of a window screenshot with the places where the UI layout says things
 * should be. Each window test starts an engine, sets the screen size, builds its objects and takes
 * a shot with the renderers attached in a callback. Only then does it read positions, so the
 * layouts and passes it looks at are the ones left by the frames just run. ScreenRect,
 * LayoutInkBox and QuadBox turn elements into pixel boxes, and InkBox scans the shot for pixels
 * that match a colour test. Boxes and shot share one coordinate system: pixels, with y growing
 * upwards from the bottom-left corner.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Immediate;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.Engine.Raylib.Tests.UI;

// The engine's Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;

/// <summary>
/// A screen with Chinese text, rich text, an image, a slider, a scroll view and a button, drawn in a real window at
/// 1280x720 (the canvas scaled from 1920x1080). The screenshot is read back and each text's ink is found where the
/// headless layout put its glyphs, each graphic where its rect lies, and the scroll view's content only inside it.
/// </summary>
public sealed class UiRendererTests
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Allowed gap in pixels between an ink edge and a layout edge. Glyph edge pixels are blended
    /// with the background and can fail the colour tests, so found ink may be slightly narrower
    /// than its quads.
    /// </summary>
    private const float InkTolerance = 3f;

    private static readonly Color32 Yellow = new(255, 230, 0, 255);
    private static readonly Color32 Cyan = new(0, 255, 255, 255);

    [WindowFact]
    public void TheWindowDrawsEveryElementWhereTheHeadlessLayoutPutIt()
    {
        using var engine = TestEngine.Start();
        // The screen size must equal the size passed to the shot, because layout coordinates are
        // used directly as pixel positions.
        engine.Loop.SetScreenSize(Width, Height);
        var screen = BuildScreen();

        var shot = Render(engine);

        // The Chinese title: its yellow ink fills the box of its glyph quads, and nothing yellow lies outside it.
        AssertInkMatchesLayout(shot, screen.Title, c => c.r > 200 && c.g > 170 && c.b < 90, "the title");
        // The green run of the rich text, alone in green.
        AssertInkMatchesLayout(shot, screen.Rich, c => c.g > 180 && c.r < 90 && c.b < 90, "the green run", characters: 2);
        // The red picture fills its rect.
        var picture = ScreenRect(screen.Picture);
        AssertColour(shot, picture.center, c => c.r > 200 && c.g < 60 && c.b < 60, "the picture");
        // Three pixels past the right edge must not be red, which catches a picture drawn too
        // wide; the sample at the centre alone would miss that.
        AssertColour(shot, new Vector2(picture.xMax + 3, picture.center.Y), c => !(c.r > 200 && c.g < 60 && c.b < 60), "beside the picture");
        // The slider's blue fill runs to the middle of its area at 0.5.
        var slider = ScreenRect(screen.SliderArea);
        // The two samples, at 25% and 80% of the width, lie well to either side of the handle,
        // which is 24 units (16 pixels) wide and sits at the middle.
        AssertColour(shot, new Vector2(slider.x + slider.width * 0.25f, slider.center.Y), c => c.b > 200 && c.r < 80, "the slider's fill");
        AssertColour(shot, new Vector2(slider.x + slider.width * 0.8f, slider.center.Y), c => c.b < 200 || c.r > 80, "the slider past its fill");
        // The button's face and its label.
        var button = ScreenRect(screen.Button);
        // Six pixels in from the left edge is face only: the label's 200 units are centred in the
        // button's 260, so its box starts 30 units, or 20 pixels, in.
        AssertColour(shot, new Vector2(button.x + 6, button.center.Y), c => c.r > 200 && c.b > 200 && c.g < 80, "the button");
        // The scroll view's lines show inside its viewport and are clipped outside it.
        var view = ScreenRect(screen.Viewport);
        var inside = Count(shot, view, IsCyan);
        // A strip from 120 to 10 pixels under the viewport. The content reaches far below the
        // viewport, so unclipped lines would put cyan here. The strip starts below the window's
        // bottom edge, and InkBox cuts that part off.
        var below = Count(shot, new Rect(view.x, view.y - 120, view.width, 110), IsCyan);
        Assert.True(inside > 200, $"the scroll view's text shows inside it ({inside} pixels)");
        Assert.Equal(0, below);
    }

    [WindowFact]
    public void AStretchedPictureKeepsItsOwnColourAlongEachEdgeWhileAModelStillTilesIt()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        // Four quadrants: red bottom-left, blue bottom-right, green top-left, yellow top-right.
        var texture = new Texture2D(8, 8);
        // Row 0 is the bottom row, so y < 4 fills the lower half. Opposite edges get different
        // colours on purpose: if the picture's sampling wrapped around, a filtered pixel on the
        // low left edge would mix red with the blue of the right edge.
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, y < 4 ? (x < 4 ? Color.red : Color.blue) : (x < 4 ? Color.green : Color.yellow));
        }
        texture.Apply();
        // There is no CanvasScaler here, unlike in BuildScreen, so the picture's 400 units are not
        // scaled down from a 1920x1080 reference.
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas)).transform;
        var picture = Add("Picture", canvas, new Vector2(0.25f, 0.5f), new Vector2(400, 400), typeof(Image));
        picture.sceneObject.GetComponent<Image>()!.sprite = Sprite.Create(texture);
        // The same texture on a model, repeated twice across it, seen by a camera over the right half of the window.
        var eye = new SceneObject("eye").AddComponent<Camera>();
        eye.transform.position = new Vector3(0, 0, -5);
        // The camera gets the right half of the window, while the picture is centred a quarter of
        // the way across, so the two never overlap in the shot.
        eye.rect = new Rect(0.5f, 0, 0.5f, 1);
        eye.orthographic = true;
        // Half the visible height in world units. The view is 640 by 720 pixels, so it spans 1.2
        // up and about 1.07 sideways from its centre, which just holds the quad's 1 in both
        // directions.
        eye.orthographicSize = 1.2f;
        eye.clearFlags = CameraClearFlags.SolidColor;
        eye.backgroundColor = Color.black;
        // A horizontal scale of 2 takes the texture coordinate from 0 to 2 across the quad, so its
        // right half shows a second copy only if the texture repeats.
        var tiled = new Material(Shader.Find(Shader.UnlitName)!) { mainTexture = texture, mainTextureScale = new Vector2(2, 1) };
        var quad = new SceneObject("quad", typeof(MeshFilter), typeof(MeshRenderer));
        quad.GetComponent<MeshFilter>()!.sharedMesh = new Mesh
        {
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = tiled;

        var shot = WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host =>
        {
            // Both renderers are needed in this shot: the scene renderer draws the quad and the UI
            // renderer the picture.
            SceneRenderer.Attach(host, engine.Loop);
            UiRenderer.Attach(host, engine.Loop);
        }, keepAs: "kp-ui-edges-last.png");

        // The outermost pixels of the picture, a quarter and three quarters along each edge.
        var r = ScreenRect(picture);
        // Rounding inwards picks the first and last columns that the picture covers completely. A
        // rect from 120 to 520 gives columns 120 and 519; the rows below follow the same rule.
        int left = (int)MathF.Ceiling(r.xMin), right = (int)MathF.Floor(r.xMax) - 1;
        int bottom = (int)MathF.Ceiling(r.yMin), top = (int)MathF.Floor(r.yMax) - 1;
        // A quarter and three quarters along an edge are the middles of its two coloured halves,
        // far from the seam where filtering blends them.
        int lowY = (int)(r.yMin + r.height / 4), highY = (int)(r.yMin + r.height * 3 / 4);
        int lowX = (int)(r.xMin + r.width / 4), highX = (int)(r.xMin + r.width * 3 / 4);
        foreach (var (x, y, expected, what) in new[]
        {
            (left, lowY, Color.red, "the left edge, low"), (left, highY, Color.green, "the left edge, high"),
            (right, lowY, Color.blue, "the right edge, low"), (right, highY, Color.yellow, "the right edge, high"),
            (lowX, bottom, Color.red, "the bottom edge, left"), (highX, bottom, Color.blue, "the bottom edge, right"),
            (lowX, top, Color.green, "the top edge, left"), (highX, top, Color.yellow, "the top edge, right"),
        })
            AssertNear(shot, x, y, expected, what);
        // The model repeats the picture: its second copy starts red again where a clamped one would stay blue.
        var second = eye.WorldToScreenPoint(new Vector3(0.25f, -0.5f, 0));
        AssertNear(shot, (int)second.X, (int)second.Y, Color.red, "the model's second copy of the picture");
    }

    /// <summary>
    /// Passes when red, green and blue are each within 30 of the expected value; alpha is not
    /// compared.
    /// </summary>
    private static void AssertNear(Texture2D shot, int x, int y, Color expected, string what)
    {
        Color32 c = shot.GetPixel(x, y);
        Color32 e = expected;
        Assert.True(Math.Abs(c.r - e.r) <= 30 && Math.Abs(c.g - e.g) <= 30 && Math.Abs(c.b - e.b) <= 30, $"{what} at ({x}, {y}) is {c}, not {e}");
    }

    private static bool IsGreen(Color32 c) => c.g > 150 && c.r < 90 && c.b < 90;

    private static bool IsYellow(Color32 c) => c.r > 200 && c.g > 170 && c.b < 90;

    /// <summary>
    /// Bounding box of the vertices of one draw call. A call uses its own range of the pass's
    /// shared vertex list, from FirstVertex for VertexCount entries. With no vertices the box stays
    /// inverted, its minimum above its maximum.
    /// </summary>
    private static Rect QuadBox(ImmediateGui pass, int call)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var first = pass.Calls[call].FirstVertex;
        foreach (var v in pass.Vertices.Slice(first, pass.Calls[call].VertexCount))
        {
            min = Vector2.Min(min, new Vector2(v.position.X, v.position.Y));
            max = Vector2.Max(max, new Vector2(v.position.X, v.position.Y));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Asks for the same labels in every immediate-mode pass.</summary>
    private sealed class LabelAsker : Behaviour
    {
        /// <summary>
        /// The order of this list is the order in which labels are asked for, and the test relies
        /// on it when it reads call 0 as the first label and call 1 as the second.
        /// </summary>
        private readonly List<(Rect At, string Text, GUIStyle Style)> _labels = [];

        public void Add(Rect at, string text, int fontSize, Color colour, bool wordWrap = true) =>
            _labels.Add((at, text, new GUIStyle { fontSize = fontSize, textColor = colour, wordWrap = wordWrap }));

        protected internal override void OnGUI()
        {
            foreach (var (at, text, style) in _labels)
                GUI.Label(at, text, style);
        }
    }

    /// <summary>
    /// Both green and blue must be high and red low, so white text and the grey panels do not count
    /// as cyan.
    /// </summary>
    private static bool IsCyan(Color32 c) => c.g > 180 && c.b > 180 && c.r < 90;

    /// <summary>
    /// Builds the screen in units of a 1920x1080 canvas; at 1280x720 one unit is two thirds of a
    /// pixel. The returned record holds just the elements whose pixels or layout the test looks at.
    /// </summary>
    private static Screen BuildScreen()
    {
        new SceneObject("EventSystem", typeof(EventSystem));
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster)).transform;
        // Added before its siblings and as large as the canvas, so it lies behind them and gives a
        // dark, even ground on which the bright test colours stand out.
        var background = Add("Background", canvas, new Vector2(0.5f, 0.5f), new Vector2(1920, 1080), typeof(Image));
        background.sceneObject.GetComponent<Image>()!.color = new Color32(30, 34, 44, 255);

        var title = Label("Title", canvas, new Vector2(0.5f, 0.9f), new Vector2(1400, 120), "三维知识点 Knowpoint 3D：化学", 72, Yellow);
        var rich = Label("Rich", canvas, new Vector2(0.5f, 0.75f), new Vector2(1400, 120),
            "<color=#00FF00>绿色</color><b>粗体</b><i>斜体</i><size=90>大</size>", 64, Color.white);

        var texture = new Texture2D(64, 64);
        var red = new Color32[64 * 64];
        Array.Fill(red, new Color32(255, 0, 0, 255));
        texture.SetPixels32(red);
        texture.Apply();
        var picture = Add("Picture", canvas, new Vector2(0.15f, 0.45f), Vector2.Zero, typeof(Image));
        var image = picture.sceneObject.GetComponent<Image>()!;
        image.sprite = Sprite.Create(texture);
        image.SetNativeSize();
        // Replaces the 64 units of the texture's native size, so the picture has to be stretched;
        // it covers 128 by 128 pixels in the window.
        picture.sizeDelta = new Vector2(192, 192);

        var sliderRoot = Add("Slider", canvas, new Vector2(0.5f, 0.45f), new Vector2(600, 40), typeof(Image), typeof(Slider));
        sliderRoot.sceneObject.GetComponent<Image>()!.color = Color.gray;
        var fillArea = Fill("Fill Area", sliderRoot);
        var fill = Fill("Fill", fillArea, typeof(Image));
        fill.sceneObject.GetComponent<Image>()!.color = new Color32(0, 60, 255, 255);
        var handleArea = Fill("Handle Slide Area", sliderRoot);
        var handle = Add("Handle", handleArea, Vector2.Zero, new Vector2(24, 60), typeof(Image));
        var slider = sliderRoot.sceneObject.GetComponent<Slider>()!;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = 0.5f;

        var button = Add("Button", canvas, new Vector2(0.85f, 0.45f), new Vector2(260, 100), typeof(Image), typeof(Button));
        button.sceneObject.GetComponent<Image>()!.color = new Color32(255, 0, 255, 255);
        // With no transition, a change of button state cannot tint the magenta face that the test
        // samples.
        button.sceneObject.GetComponent<Button>()!.transition = Selectable.Transition.None;
        var buttonLabel = Label("Label", button, new Vector2(0.5f, 0.5f), new Vector2(200, 80), "按钮", 48, Color.white);
        buttonLabel.alignment = Knowpoint.Engine.Text.TextAnchor.MiddleCenter;

        var view = Add("Scroll View", canvas, new Vector2(0.5f, 0.18f), new Vector2(900, 240), typeof(Image), typeof(ScrollRect));
        view.sceneObject.GetComponent<Image>()!.color = new Color32(50, 50, 60, 255);
        var viewport = Fill("Viewport", view, typeof(RectMask2D));
        // Twelve lines of 100 units match the content's height of 1200. It hangs by its top edge
        // from the viewport's top edge.
        var content = Add("Content", viewport, new Vector2(0.5f, 1f), new Vector2(900, 1200), typeof(Knowpoint.Engine.UI.Layout.VerticalLayoutGroup));
        content.pivot = new Vector2(0.5f, 1f);
        // Scrolls by 150 units: those leave at the top, 240 show in the viewport, and 810 remain
        // below it. This remainder gives the clipping check something to catch.
        content.anchoredPosition = new Vector2(0, 150);
        for (var i = 0; i < 12; i++)
            Label("Line " + i, content, new Vector2(0.5f, 0.5f), new Vector2(900, 100), $"第{i + 1}行：滚动视图里的文字", 56, Cyan);
        var scroll = view.sceneObject.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // Unrestricted movement has no bounds to pull the content back to, and without inertia it
        // does not drift, so the offset set above still holds when the shot is taken.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        return new Screen(title, rich, picture, handleArea, button, viewport);
    }

    // An immediate-mode label is drawn where its GUI rect puts it (from the window's top-left, y down): its ink matches
    // the pass's glyph quads, and a label too long for its rect is cut at the rect's edge.
    [WindowFact]
    public void ImmediateModeLabelsShowInTheirRectsOverTheCanvases()
    {
        using var engine = TestEngine.Start();
        engine.Loop.SetScreenSize(Width, Height);
        var labels = new SceneObject("labels").AddComponent<LabelAsker>();
        labels.Add(new Rect(256, 250, 900, 300), "调试 Debug 音频", 45, Color.green);
        // Twelve characters at size 40 need far more than 150 pixels, and with wrapping off they
        // stay on one line, so the text must be cut at the right edge.
        labels.Add(new Rect(256, 560, 150, 60), "很长很长很长很长的一行字", 40, Yellow, wordWrap: false);

        var shot = WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host => UiRenderer.Attach(host, engine.Loop), keepAs: "kp-ui-immediate-last.png");

        var pass = ImmediateGui.Current!;
        var expected = QuadBox(pass, 0);
        // GUI rects count y down from the top, so a top edge at 250 becomes 720 - 250 = 470 in
        // screen space. One pixel of slack is allowed there and at the left edge.
        Assert.True(expected.yMax <= Height - 250 + 1 && expected.xMin >= 256 - 1, $"the first label's quads {expected} start in its rect");
        var found = InkBox(shot, Rect.MinMaxRect(expected.xMin - 40, expected.yMin - 40, expected.xMax + 40, expected.yMax + 40), IsGreen, out var pixels);
        Assert.True(pixels > 200, $"the green label shows ({pixels} pixels)");
        Assert.True(MathF.Abs(found.xMin - expected.xMin) <= InkTolerance && MathF.Abs(found.xMax - expected.xMax) <= InkTolerance
            && MathF.Abs(found.yMin - expected.yMin) <= InkTolerance && MathF.Abs(found.yMax - expected.yMax) <= InkTolerance,
            $"the green ink {found} lies where the pass put it, {expected}");
        var clip = pass.Calls[1].Clip;
        // The second label's rect turned to y up: x runs from 256 to 256 + 150 = 406, and y from
        // 720 - 620 = 100 to 720 - 560 = 160.
        Assert.Equal(Rect.MinMaxRect(256, Height - 620, 406, Height - 560), clip);
        Assert.True(Count(shot, clip, IsYellow) > 100, "the cut label shows inside its rect");
        // Searches from just right of the clip to the window's edge, over the clip's full height,
        // which is where the cut part of the line would otherwise appear.
        Assert.Equal(0, Count(shot, Rect.MinMaxRect(clip.xMax + 1, clip.yMin, Width, clip.yMax), IsYellow));
    }

    private static Texture2D Render(TestEngine engine) => WindowShots.Take(engine.Loop, engine.Clock, Width, Height, host =>
    {
        UiRenderer.Attach(host, engine.Loop);
        RaylibInputSource.Attach(engine.Loop);
    }, keepAs: "kp-ui-window-last.png");

    // The union of the glyph quads of the first characters (all by default) in screen space, as the layout placed them.
    private static Rect LayoutInkBox(Text text, int characters)
    {
        var layout = text.cachedLayout;
        var matrix = text.rectTransform!.localToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var corners = layout.Corners;
        // The default of int.MaxValue is cut to the number of characters laid out, so the loop
        // cannot run past the end.
        var count = Math.Min(characters, layout.characterCount);
        for (var i = 0; i < count; i++)
        {
            // Characters without ink, such as spaces, would widen the box beyond anything visible
            // in the shot.
            if (!layout.Characters[i].HasInk)
                continue;
            for (var k = 0; k < 4; k++)
            {
                // Corners come four per character, so character 3 owns entries 12 to 15. They are
                // local to the text and need its matrix, which includes the canvas scale, to
                // become screen positions.
                var p = Vector3.Transform(new Vector3(corners[i * 4 + k], 0f), matrix);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static void AssertInkMatchesLayout(Texture2D shot, Text text, Func<Color32, bool> isInk, string what, int characters = int.MaxValue)
    {
        var expected = LayoutInkBox(text, characters);
        // The search reaches 40 pixels beyond the expected box, so misplaced ink up to that far
        // out moves the found box and fails the edge checks instead of going unseen.
        var search = Rect.MinMaxRect(expected.xMin - 40, expected.yMin - 40, expected.xMax + 40, expected.yMax + 40);
        var found = InkBox(shot, search, isInk, out var pixels);
        // This check must come first: with no ink found, InkBox returns an inverted box and the
        // edge messages below would be meaningless.
        Assert.True(pixels > 50, $"{what}: no ink found near {expected}");
        Assert.True(MathF.Abs(found.xMin - expected.xMin) <= InkTolerance, $"{what}: ink starts at x {found.xMin}, the layout at {expected.xMin}");
        Assert.True(MathF.Abs(found.xMax - expected.xMax) <= InkTolerance, $"{what}: ink ends at x {found.xMax}, the layout at {expected.xMax}");
        Assert.True(MathF.Abs(found.yMin - expected.yMin) <= InkTolerance, $"{what}: ink bottom at y {found.yMin}, the layout at {expected.yMin}");
        Assert.True(MathF.Abs(found.yMax - expected.yMax) <= InkTolerance, $"{what}: ink top at y {found.yMax}, the layout at {expected.yMax}");
    }

    /// <summary>
    /// Smallest box around the matching pixels, with their number in pixels. The area is truncated
    /// to whole pixels and cut to the shot, so it may reach outside the window. With no match the
    /// box is inverted, so callers check the count before using it.
    /// </summary>
    private static Rect InkBox(Texture2D shot, Rect area, Func<Color32, bool> isInk, out int pixels)
    {
        pixels = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var y = Math.Max(0, (int)area.yMin); y < Math.Min(shot.height, (int)area.yMax); y++)
        {
            for (var x = Math.Max(0, (int)area.xMin); x < Math.Min(shot.width, (int)area.xMax); x++)
            {
                if (!isInk(shot.GetPixel(x, y)))
                    continue;
                pixels++;
                minX = MathF.Min(minX, x);
                minY = MathF.Min(minY, y);
                // A pixel covers the range from x to x + 1, so a single match at column 10 gives a
                // box from 10 to 11, comparable with the layout's continuous edges.
                maxX = MathF.Max(maxX, x + 1);
                maxY = MathF.Max(maxY, y + 1);
            }
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static int Count(Texture2D shot, Rect area, Func<Color32, bool> isWanted)
    {
        InkBox(shot, area, isWanted, out var pixels);
        return pixels;
    }

    private static Rect ScreenRect(RectTransform rect) => RectTransformUtility.ScreenBounds(rect);

    private static void AssertColour(Texture2D shot, Vector2 at, Func<Color32, bool> isExpected, string what)
    {
        Color32 c = shot.GetPixel((int)at.X, (int)at.Y);
        Assert.True(isExpected(c), $"{what} at ({at.X:F0}, {at.Y:F0}) is {c}");
    }

    /// <summary>
    /// Pins a new element to one point of its parent: with both anchors equal, sizeDelta is its
    /// full size. An anchor of (0.15, 0.45) on the 1920x1080 canvas puts the pivot at (288, 486).
    /// </summary>
    private static RectTransform Add(string name, Transform parent, Vector2 anchor, Vector2 size, params Type[] components)
    {
        var all = new Type[components.Length + 1];
        // RectTransform goes first so that the object is created with it as its transform; the
        // cast below depends on that.
        all[0] = typeof(RectTransform);
        components.CopyTo(all, 1);
        var rect = (RectTransform)new SceneObject(name, all).transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Makes an element that covers its parent: the anchors span from corner to corner, and the
    /// zero sizeDelta left by Add then means no difference from the parent's size.
    /// </summary>
    private static RectTransform Fill(string name, Transform parent, params Type[] components)
    {
        var rect = Add(name, parent, Vector2.Zero, Vector2.Zero, components);
        rect.anchorMax = Vector2.One;
        return rect;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 size, string content, int fontSize, Color color)
    {
        var text = Add(name, parent, anchor, size, typeof(Text)).sceneObject.GetComponent<Text>()!;
        text.text = content;
        text.fontSize = fontSize;
        text.color = color;
        return text;
    }

    /// <summary>
    /// SliderArea is the slider's handle slide area, which spans the same full rect as its fill
    /// area, so fractions of its width can be compared with the slider's value.
    /// </summary>
    private sealed record Screen(Text Title, Text Rich, RectTransform Picture, RectTransform SliderArea, RectTransform Button, RectTransform Viewport);
}
