/*
 * Builds a small UI headlessly and then checks, by reading pixels, that the rendered window agrees
 * with the layout. The test registers a panel template, pushes it, hangs a toggle and a button on
 * the pushed panel and raises a tip, then steps the world so that layout has run. Render draws
 * that same world into a screenshot, and the rectangles asked of the live UI objects say where to
 * sample it. AssertColour probes single points and Count totals matching pixels in an area, both
 * taking a colour predicate such as the one Near makes.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Testing;
using Knowpoint.Engine.Raylib.UI;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The app's UI canvas in a real window at 1280x720: a pushed panel, a row of widgets on it and a modal tip in
/// Chinese over both. The screenshot is read back where the headless layout put each thing.
/// </summary>
public sealed class FoundationWindowTests
{
    /// <summary>
    /// The layout's screen size, the window and the clipping in Count share these two values; if
    /// they differed, rectangles from the layout would no longer match screenshot pixels.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// The three colours lie far apart, about (26, 89, 153), (242, 140, 26) and (28, 202, 150) in
    /// bytes, so with Near's tolerance a pixel of one cannot pass for another.
    /// </summary>
    private static readonly Color PanelColour = new(0.10f, 0.35f, 0.60f, 1f);
    private static readonly Color ToggleColour = new(0.95f, 0.55f, 0.10f, 1f);
    private static readonly Color ButtonColour = new(0.11f, 0.79f, 0.59f, 1f);

    [WindowFact]
    public void APushedPanelAWidgetRowAndAModalChineseTipShowWhereTheLayoutPutThem()
    {
        using var ui = AppTestWorld.Start(new() { UiCanvas = true });
        ui.Engine.Loop.SetScreenSize(Width, Height);
        // The template has to be registered before the push, which names it without the "UI/"
        // prefix.
        Resources.Register("UI/LessonPanel", PanelTemplate());
        ui.Manager.PushPanel("LessonPanel");
        var panel = ui.Manager.PanelStack.Peek();
        var (toggle, button, mark) = WidgetRow(panel.transform);
        // WidgetRow has already given the toggle its mark, so switching it on here has an image to
        // show.
        toggle.isOn = true;
        button.SelectEffect();
        ui.Tips.ShowTips("网络连接失败，请检查网络", true);
        // Layout has to run before the rectangles below mean anything.
        ui.Step(2);

        var shot = Render(ui);

        var tipBox = RectTransformUtility.ScreenBounds((RectTransform)ui.Tips.goTips!.transform);
        var tipText = RectTransformUtility.ScreenBounds(ui.Tips.tTips!.rectTransform!);
        // The panel's colour fills the screen around the row and the tip.
        AssertColour(shot, new Vector2(40, 40), Near(PanelColour), "the panel in a corner");
        AssertColour(shot, new Vector2(Width - 40, Height - 40), Near(PanelColour), "the panel in the opposite corner");
        // The tip box is dark and its Chinese words leave white ink inside it, on top of everything.
        AssertColour(shot, new Vector2(tipBox.xMin + 6, tipBox.center.Y), c => c.r < 60 && c.g < 60 && c.b < 70, "the tip box's edge");
        var ink = Count(shot, tipText, c => c.r > 200 && c.g > 200 && c.b > 200);
        Assert.True(ink > 300, $"the tip's words left {ink} white pixels");
        // The strip from 4 pixels right of the tip box to the screen's edge, at the box's height,
        // must hold no white, so words spilling out sideways fail here.
        Assert.Equal(0, Count(shot, Knowpoint.Engine.Maths.Rect.MinMaxRect(tipBox.xMax + 4, tipBox.yMin, Width, tipBox.yMax), c => c.r > 200 && c.g > 200 && c.b > 200));
        Assert.True(ui.Tips.masker!.raycastTarget, "the tip is modal");
        // The widget row: the toggle's face, its mark faded in, and the chosen button's look.
        AssertColour(shot, PointerScript.CentreOf(toggle.rectTransform!) + new Vector2(-40, 0), Near(ToggleColour), "the toggle");
        AssertColour(shot, PointerScript.CentreOf(mark.rectTransform!), c => c.r > 230 && c.g > 230 && c.b > 230, "the toggle's mark");
        // The sample sits left of the centre, where the caption is written. The button has to keep
        // its own colour after being chosen.
        AssertColour(shot, PointerScript.CentreOf((RectTransform)button.transform) + new Vector2(-70, 0), Near(ButtonColour), "the chosen button");
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), button.transform.localScale);
    }

    /// <summary>
    /// Attaches the UI renderer alone, as there is no 3D scene to draw.
    /// </summary>
    private static Texture2D Render(AppTestWorld ui) => WindowShots.Take(
        ui.Engine.Loop, ui.Engine.Clock, Width, Height, host => UiRenderer.Attach(host, ui.Engine.Loop), keepAs: "kp-foundation-window-last.png");

    /// <summary>
    /// Anchors at opposite corners with a zero sizeDelta stretch the panel over its whole parent,
    /// which is why two far corners of the shot can be tested for its colour.
    /// </summary>
    private static SceneObject PanelTemplate()
    {
        var template = SceneObject.CreateTemplate("LessonPanel", typeof(RectTransform), typeof(Image), typeof(BasePanel));
        var rect = (RectTransform)template.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        template.GetComponent<Image>()!.color = PanelColour;
        return template;
    }

    /// <summary>
    /// The layout group places the toggle and button itself but leaves their sizes alone: two
    /// widths of 300 and a gap of 40 take 640 of the row's 1200. The mark is a child of the toggle,
    /// so it stays outside that arrangement and sits at the toggle's centre.
    /// </summary>
    private static (MyToggle Toggle, CButtonText Button, Image Mark) WidgetRow(Transform panel)
    {
        var row = Add("Row", panel, new Vector2(0.5f, 0.2f), new Vector2(1200, 160), typeof(HorizontalLayoutGroup));
        var layout = row.sceneObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.spacing = 40;
        layout.childForceExpandWidth = false;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        var toggleRect = Add("Play", row, new Vector2(0.5f, 0.5f), new Vector2(300, 120), typeof(Image), typeof(MyToggle));
        toggleRect.sceneObject.GetComponent<Image>()!.color = ToggleColour;
        var mark = Add("Mark", toggleRect, new Vector2(0.5f, 0.5f), new Vector2(60, 60), typeof(Image)).sceneObject.GetComponent<Image>()!;
        mark.raycastTarget = false;
        var toggle = toggleRect.sceneObject.GetComponent<MyToggle>()!;
        toggle.m_ChangeImage = mark;
        // With just two frames stepped before the shot, the mark should not depend on a
        // transition.
        toggle.toggleTransition = MyToggle.ToggleTransition.None;
        var buttonRect = Add("Chapter", row, new Vector2(0.5f, 0.5f), new Vector2(300, 120), typeof(Image), typeof(Button));
        var label = Add("Label", buttonRect, new Vector2(0.5f, 0.5f), new Vector2(280, 100), typeof(Text)).sceneObject.GetComponent<Text>()!;
        label.text = "第一章";
        label.fontSize = 48;
        label.alignment = Knowpoint.Engine.Text.TextAnchor.MiddleCenter;
        var button = buttonRect.sceneObject.AddComponent<CButtonText>();
        button.IsChangeBtnBg = false;
        button.m_ChooseScale = 1.1f;
        buttonRect.sceneObject.GetComponent<Image>()!.color = ButtonColour;
        return (toggle, button, mark);
    }

    /// <summary>
    /// Both anchors are the same point, so sizeDelta is the actual size rather than a margin
    /// against the parent. RectTransform is put first in the component list, which the cast of
    /// transform relies on.
    /// </summary>
    private static RectTransform Add(string name, Transform parent, Vector2 anchor, Vector2 size, params Type[] components)
    {
        var go = new SceneObject(name, [typeof(RectTransform), .. components]);
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Alpha is ignored and a channel may be off by up to 15: a wanted green of 89 accepts 74 to
    /// 104.
    /// </summary>
    private static Func<Color32, bool> Near(Color colour)
    {
        Color32 want = colour;
        return c => Math.Abs(c.r - want.r) < 16 && Math.Abs(c.g - want.g) < 16 && Math.Abs(c.b - want.b) < 16;
    }

    /// <summary>
    /// Bounds are clipped to the screen and truncated, with the upper one excluded: yMin 10.6 and
    /// yMax 20.9 scan rows 10 to 19. An area wholly off the screen counts 0.
    /// </summary>
    private static int Count(Texture2D shot, Knowpoint.Engine.Maths.Rect area, Func<Color32, bool> isWanted)
    {
        var count = 0;
        for (var y = (int)MathF.Max(0, area.yMin); y < (int)MathF.Min(Height, area.yMax); y++)
        {
            for (var x = (int)MathF.Max(0, area.xMin); x < (int)MathF.Min(Width, area.xMax); x++)
            {
                if (isWanted(shot.GetPixel(x, y)))
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Rounds to the nearest pixel and, unlike Count, does not clip, so the caller must pass a
    /// point on the screen.
    /// </summary>
    private static void AssertColour(Texture2D shot, Vector2 at, Func<Color32, bool> isExpected, string what)
    {
        Color32 c = shot.GetPixel((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        Assert.True(isExpected(c), $"{what} at ({at.X:F0}, {at.Y:F0}) is {c}");
    }
}
