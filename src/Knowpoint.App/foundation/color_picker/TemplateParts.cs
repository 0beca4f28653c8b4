using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using SliderWidget = Knowpoint.Engine.UI.Widgets.Slider;

namespace Tintara;

/// <summary>
/// The widgets the picker's templates are made of, built as templates (no scene, no hooks) so that references can
/// be wired before a copy wakes. Each part is placed by its lower-left corner in its parent's rect (anchor and
/// pivot at the lower left), in canvas units.
/// </summary>
internal static class TemplateParts
{
    public static readonly Color Panel = new(0.16f, 0.17f, 0.2f, 0.95f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.1f);

    /// <summary>A live copy of a template under <paramref name="parent"/>, its lower-left corner at <paramref name="position"/>; the template is let go.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform parent, Vector2 position)
    {
        try
        {
            var copy = (SceneObject)Obj.Instantiate(template, parent);
            copy.name = template.name;
            ((RectTransform)copy.transform).anchoredPosition = position;
            return copy;
        }
        finally
        {
            Obj.DestroyImmediate(template);
        }
    }

    /// <summary>A part under <paramref name="parent"/>, or a template root when it is null.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size, params Type[] components)
    {
        var types = new Type[components.Length + 1];
        types[0] = typeof(RectTransform);
        components.CopyTo(types, 1);
        var rect = (RectTransform)SceneObject.CreateTemplate(name, types).transform;
        if (parent != null)
            rect.SetParent(parent, worldPositionStays: false);
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rect covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset, params Type[] components)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero, components);
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(inset, inset);
        rect.offsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    public static Image Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, position, size, typeof(Image)).sceneObject.GetComponent<Image>()!;
        image.color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = Rect(name, parent, position, size, typeof(Text)).sceneObject.GetComponent<Text>()!;
        label.text = text;
        label.fontSize = (int)MathF.Round(size.Y * 0.7f);
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    public static InputField Input(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent, position, size, typeof(Image), typeof(InputField));
        var field = rect.sceneObject.GetComponent<InputField>()!;
        var text = Fill("Text", rect, 4f, typeof(Text)).sceneObject.GetComponent<Text>()!;
        text.fontSize = (int)MathF.Round(size.Y * 0.65f);
        text.color = Ink;
        text.alignment = TextAnchor.MiddleLeft;
        text.supportRichText = false;
        // The glyphs' line is taller than the box's inner height; cut, it would show nothing.
        text.verticalOverflow = VerticalWrapMode.Overflow;
        field.textComponent = text;
        field.targetGraphic = rect.sceneObject.GetComponent<Image>();
        return field;
    }

    public static Toggle Radio(string name, Transform parent, Vector2 position, float size)
    {
        var rect = Rect(name, parent, position, new Vector2(size, size), typeof(Toggle));
        var toggle = rect.sceneObject.GetComponent<Toggle>()!;
        var background = Fill("Background", rect, 0f, typeof(Image)).sceneObject.GetComponent<Image>()!;
        var check = Fill("Checkmark", background.transform, size * 0.25f, typeof(Image)).sceneObject.GetComponent<Image>()!;
        check.color = new Color(0.2f, 0.55f, 1f);
        check.raycastTarget = false;
        toggle.targetGraphic = background;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption)
    {
        var rect = Rect(name, parent, position, size, typeof(Image), typeof(Button));
        var button = rect.sceneObject.GetComponent<Button>()!;
        button.targetGraphic = rect.sceneObject.GetComponent<Image>();
        var label = Label("Text", rect, Vector2.Zero, size, caption, Ink, TextAnchor.MiddleCenter).rectTransform!;
        label.anchorMax = Vector2.One;
        label.sizeDelta = Vector2.Zero;
        return button;
    }

    /// <summary>A slider with a handle and no fill; the caller puts what it shows behind it.</summary>
    public static SliderWidget Slider(string name, Transform parent, Vector2 position, Vector2 size, SliderWidget.Direction direction, float min, float max, bool wholeNumbers)
    {
        var rect = Rect(name, parent, position, size, typeof(SliderWidget));
        var slider = rect.sceneObject.GetComponent<SliderWidget>()!;
        var isVertical = direction is SliderWidget.Direction.BottomToTop or SliderWidget.Direction.TopToBottom;
        var area = Fill("Handle Slide Area", rect, 0f);
        var handleSize = isVertical ? new Vector2(size.X + 8f, 8f) : new Vector2(8f, size.Y + 8f);
        var handle = Box("Handle", area, Vector2.Zero, handleSize, Color.white);
        handle.rectTransform!.pivot = new Vector2(0.5f, 0.5f);
        slider.direction = direction;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        return slider;
    }
}
