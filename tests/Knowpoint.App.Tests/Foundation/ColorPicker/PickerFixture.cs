using System.Numerics;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Tintara;

namespace Knowpoint.App.Tests.Foundation.ColorPicker;

/// <summary>A picker from its template on the middle layer of an app world with the UI canvas, started (one frame run).</summary>
internal sealed class PickerFixture : IDisposable
{
    public static readonly Vector2 Position = new(200f, 300f);

    private PickerFixture(bool usesAlpha)
    {
        Ui = AppTestWorld.Start(new() { UiCanvas = true });
        Picker = ColorPickerTemplate.Instantiate(Ui.Layer("Mid"), Position, usesAlpha);
        Picker.UpdateCurrentColorAction += Announced.Add;
        Ui.Step();
    }

    public AppTestWorld Ui { get; }

    public ColorPickerSystem Picker { get; }

    /// <summary>Every colour the picker announced, in order.</summary>
    public List<Knowpoint.Engine.Maths.Color> Announced { get; } = new();

    public ColorPickerTexturizer Plane => Picker.colorPickerTwoD!;

    public Slider Slider => Picker.sliderRGBHSL!.sliderColorPicker!;

    public RectTransform Cursor => Plane.colorpickerCursorRectTransform!;

    public static PickerFixture Start(bool usesAlpha = true) => new(usesAlpha);

    public ColorPropertyUI Row(ColorPickerSystem.ColorViewMode mode) => Picker.colorPropertiesList.Single(r => r.colorViewType == mode);

    public string Text(ColorPickerSystem.ColorViewMode mode) => Row(mode).inputField!.text;

    /// <summary>Ends an edit of an input with this text, as the field does when the user presses Enter.</summary>
    public static void Type(InputField field, string text)
    {
        field.text = text;
        field.onEndEdit.Invoke(text);
    }

    /// <summary>The screen point at the middle of a plane pixel.</summary>
    public Vector2 ScreenOfPixel(int x, int y)
    {
        var corners = new Vector3[4];
        Plane.rectTransform!.GetWorldCorners(corners);
        return new Vector2(corners[0].X + x + 0.5f, corners[0].Y + y + 0.5f);
    }

    public void Dispose() => Ui.Dispose();
}
