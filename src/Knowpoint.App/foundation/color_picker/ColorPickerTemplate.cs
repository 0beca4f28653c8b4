/*
 * Builds a fresh object tree in code for each picker and hands out a live copy of it. Create makes
 * the root with its ColorPickerSystem first; the helpers then hang the plane, slider, rows and
 * alpha controls under that root and link each one to the picker, while the picker gets a
 * reference back. These links have to be set before the components wake, because their Awake and
 * Start methods read the fields to add listeners, fill the row list and build the first plane.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Tintara;

/// <summary>
/// The picker's template, 600 x 300 canvas units: the plane and its slider on the left, the six value rows with
/// their radio buttons, the hex input, the swatch and (with alpha) the alpha slider and input on the right.
/// </summary>
internal static class ColorPickerTemplate
{
    /// <summary>
    /// The columns share a top edge at 278 (22 + 256 for plane and slider, 248 + 30 for the first
    /// row, 198 + 80 for the swatch), so changing one height or offset means changing the others.
    /// </summary>
    public static readonly Vector2 Size = new(600f, 300f);
    public static readonly Vector2 PlanePosition = new(16f, 22f);

    /// <summary>
    /// The order sets the layout, since AddRow turns the index into a height. The mode decides
    /// which ColorProperty field receives the row, and the type and maximum go to the row's
    /// ValueSanitizer.
    /// </summary>
    private static readonly (string Name, string Label, ColorPickerSystem.ColorViewMode Mode, ValueSanitizer.Type Type, int Max)[] Rows =
    {
        ("Red", "R", ColorPickerSystem.ColorViewMode.Red, ValueSanitizer.Type.RGB, 255),
        ("Green", "G", ColorPickerSystem.ColorViewMode.Green, ValueSanitizer.Type.RGB, 255),
        ("Blue", "B", ColorPickerSystem.ColorViewMode.Blue, ValueSanitizer.Type.RGB, 255),
        ("Hue", "H", ColorPickerSystem.ColorViewMode.Hue, ValueSanitizer.Type.HSL, 359),
        ("Saturation", "S", ColorPickerSystem.ColorViewMode.Saturation, ValueSanitizer.Type.HSL, 100),
        ("Lightness", "L", ColorPickerSystem.ColorViewMode.Lightness, ValueSanitizer.Type.HSL, 100),
    };

    /// <summary>A live copy under <paramref name="parent"/>, its lower-left corner at <paramref name="position"/>.</summary>
    public static ColorPickerSystem Instantiate(Transform parent, Vector2 position, bool usesAlpha) =>
        TemplateParts.Instantiate(Create(usesAlpha), parent, position).GetComponent<ColorPickerSystem>()!;

    /// <summary>The template: a tree in no scene, wired and ready to be copied.</summary>
    public static SceneObject Create(bool usesAlpha)
    {
        var root = TemplateParts.Rect("ColorPicker", null, Vector2.Zero, Size, typeof(Image), typeof(ColorPickerSystem));
        root.sceneObject.GetComponent<Image>()!.color = TemplateParts.Panel;
        var picker = root.sceneObject.GetComponent<ColorPickerSystem>()!;
        // Set before the copy is made, because the picker's Start and the hex input's character
        // limit both depend on it.
        picker.usesAlpha = usesAlpha;
        picker.colorPickerTwoD = Plane(root, picker);
        picker.sliderRGBHSL = Slider(root, picker);
        for (var i = 0; i < Rows.Length; i++)
            AddRow(root, picker, i);
        TemplateParts.Label("HexLabel", root, new Vector2(332f, 16f), new Vector2(28f, 30f), "#", Color.white);
        var hexField = TemplateParts.Input("HexInput", root, new Vector2(362f, 16f), new Vector2(130f, 30f));
        var hex = hexField.sceneObject.AddComponent<HexSanitizer>();
        // The link runs both ways: the picker pushes new hex text through hexInput, and the
        // sanitizer returns typed colours, and reads usesAlpha, through colorPickerSystem.
        hex.input = hexField;
        hex.colorPickerSystem = picker;
        picker.hexInput = hex;
        picker.imageCurrentColor = TemplateParts.Box("CurrentColor", root, new Vector2(504f, 198f), new Vector2(80f, 80f), Color.white);
        picker.imageCurrentColor.raycastTarget = false;
        // Without alpha, sliderAlpha and inputAlpha stay null. The picker checks both before use,
        // and its starting colour already has an alpha of 255.
        if (usesAlpha)
            AddAlpha(root, picker);
        return root.sceneObject;
    }

    /// <summary>
    /// Gives the plane its texturizer, image and cursor. The rect is Size units on each side, so
    /// one canvas unit matches one texture pixel and the texturizer's ratio comes out as 1.
    /// </summary>
    private static ColorPickerTexturizer Plane(Transform root, ColorPickerSystem picker)
    {
        var plane = TemplateParts.Rect("ColorPickerTwoD", root, PlanePosition, new Vector2(ColorPickerTexturizer.Size, ColorPickerTexturizer.Size), typeof(RawImage), typeof(ColorPickerTexturizer));
        var texturizer = plane.sceneObject.GetComponent<ColorPickerTexturizer>()!;
        texturizer.colorPickerSystem = picker;
        texturizer.colorPickerImage = plane.sceneObject.GetComponent<RawImage>();
        texturizer.rectTransform = plane;
        var cursor = TemplateParts.Box("Cursor", plane, Vector2.Zero, new Vector2(14f, 14f), Color.white);
        // A centred pivot puts the middle of the 14-unit cursor, not its corner, on the picked
        // pixel when anchoredPosition is set.
        cursor.rectTransform!.pivot = new Vector2(0.5f, 0.5f);
        // Cursor and dot take no raycasts, so a click or drag that begins on them still reaches
        // the plane beneath.
        cursor.raycastTarget = false;
        // An 8-unit dot inset by 3 leaves a white rim of 3 on each side: 3 + 8 + 3 = 14.
        var dot = TemplateParts.Box("Dot", cursor.transform, new Vector2(3f, 3f), new Vector2(8f, 8f), Color.black);
        dot.raycastTarget = false;
        texturizer.colorPickerCursor = cursor;
        texturizer.colorpickerCursorRectTransform = cursor.rectTransform;
        return texturizer;
    }

    /// <summary>
    /// Pairs a gradient image with a slider in one holder as tall as the plane. The range is 0 to 1
    /// in every mode; UpdatePicker scales it to degrees for hue and passes it on unchanged
    /// otherwise.
    /// </summary>
    private static ColorPickerSlider Slider(Transform root, ColorPickerSystem picker)
    {
        var holder = TemplateParts.Rect("SliderRGBHSL", root, new Vector2(288f, 22f), new Vector2(28f, 256f), typeof(ColorPickerSlider));
        var gradient = TemplateParts.Fill("Gradient", holder, 0f, typeof(RawImage)).sceneObject.GetComponent<RawImage>()!;
        var slider = TemplateParts.Slider("Slider", holder, Vector2.Zero, new Vector2(28f, 256f), Knowpoint.Engine.UI.Widgets.Slider.Direction.BottomToTop, 0f, 1f, wholeNumbers: false);
        // With a zero sizeDelta the rect's size comes from its anchors alone, so the slider
        // follows its holder instead of the size passed above.
        slider.rectTransform!.anchorMax = Vector2.One;
        slider.rectTransform.sizeDelta = Vector2.Zero;
        var component = holder.sceneObject.GetComponent<ColorPickerSlider>()!;
        component.sliderColorPicker = slider;
        component.sliderImage = gradient;
        component.colorPickerSystem = picker;
        return component;
    }

    /// <summary>
    /// Builds one value row from its entry in Rows and files it in the picker's colorProperties,
    /// from which the picker's Awake fills the list it uses to refresh rows and clear radio
    /// buttons.
    /// </summary>
    private static void AddRow(Transform root, ColorPickerSystem picker, int index)
    {
        var (name, label, mode, type, max) = Rows[index];
        // Rows go down in steps of 38, a height of 30 and a gap of 8: index 0 sits at 248 and
        // index 5 at 248 - 190 = 58, which clears the hex input ending at 46.
        var row = TemplateParts.Rect(name, root, new Vector2(332f, 248f - index * 38f), new Vector2(160f, 30f), typeof(ColorPropertyUI));
        var ui = row.sceneObject.GetComponent<ColorPropertyUI>()!;
        ui.colorViewType = mode;
        ui.colorPickerSystem = picker;
        ui.radioButton = TemplateParts.Radio("Radio", row, new Vector2(0f, 3f), 24f);
        // Hue starts selected to match the picker's initial CurrentMode; change the two together.
        ui.radioButton.SetIsOnWithoutNotify(mode == ColorPickerSystem.ColorViewMode.Hue);
        TemplateParts.Label("Label", row, new Vector2(30f, 0f), new Vector2(30f, 30f), label, Color.white);
        ui.inputField = TemplateParts.Input("Input", row, new Vector2(64f, 0f), new Vector2(90f, 30f));
        ui.inputField.contentType = InputField.ContentType.IntegerNumber;
        var sanitizer = ui.inputField.sceneObject.AddComponent<ValueSanitizer>();
        sanitizer.input = ui.inputField;
        sanitizer.system = picker;
        sanitizer.type = type;
        sanitizer.maxValue = max;
        // Lightness takes the default branch, as the only mode in Rows without a case of its own.
        // A new mode added to Rows needs its own case, or it would overwrite the Lightness row.
        switch (mode)
        {
            case ColorPickerSystem.ColorViewMode.Red: picker.colorProperties.Red = ui; break;
            case ColorPickerSystem.ColorViewMode.Green: picker.colorProperties.Green = ui; break;
            case ColorPickerSystem.ColorViewMode.Blue: picker.colorProperties.Blue = ui; break;
            case ColorPickerSystem.ColorViewMode.Hue: picker.colorProperties.Hue = ui; break;
            case ColorPickerSystem.ColorViewMode.Saturation: picker.colorProperties.Saturation = ui; break;
            default: picker.colorProperties.Lightness = ui; break;
        }
    }

    private static void AddAlpha(Transform root, ColorPickerSystem picker)
    {
        TemplateParts.Label("AlphaLabel", root, new Vector2(504f, 160f), new Vector2(80f, 28f), "A", Color.white, TextAnchor.MiddleCenter);
        // Whole steps from 0 to 255 let the picker cast the slider's value straight to an alpha
        // byte.
        var slider = TemplateParts.Slider("SliderAlpha", root, new Vector2(504f, 128f), new Vector2(80f, 20f), Knowpoint.Engine.UI.Widgets.Slider.Direction.LeftToRight, 0f, 255f, wholeNumbers: true);
        // The track is created after the slider's own parts, so it is moved to the front of the
        // sibling order to lie behind them.
        TemplateParts.Fill("Track", slider.transform, 6f, typeof(Image)).SetAsFirstSibling();
        // The picker's Start reads this value as the current alpha, so a new picker opens fully
        // opaque.
        slider.SetValueWithoutNotify(255f);
        picker.sliderAlpha = slider;
        var input = TemplateParts.Input("InputAlpha", root, new Vector2(504f, 88f), new Vector2(80f, 30f));
        input.contentType = InputField.ContentType.IntegerNumber;
        var sanitizer = input.sceneObject.AddComponent<ValueSanitizer>();
        sanitizer.input = input;
        sanitizer.system = picker;
        sanitizer.type = ValueSanitizer.Type.Alpha;
        picker.inputAlpha = input;
    }
}
