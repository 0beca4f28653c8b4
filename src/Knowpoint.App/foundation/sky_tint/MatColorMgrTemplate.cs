using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Tintara;

namespace Knowpoint.App.Foundation.SkyTint;

/// <summary>
/// The sky tint's template: a picker without alpha (six-digit hex, like the stored colours) with the reset and
/// define buttons on a strip below it, shown and hidden with it, under an object that carries the canvas group and
/// <see cref="MatColorMgr"/>.
/// </summary>
internal static class MatColorMgrTemplate
{
    public static readonly Vector2 Size = new(600f, 360f);

    /// <summary>A live copy under <paramref name="parent"/>, its lower-left corner at <paramref name="position"/>.</summary>
    public static MatColorMgr Instantiate(Transform parent, Vector2 position) =>
        TemplateParts.Instantiate(Create(), parent, position).GetComponent<MatColorMgr>()!;

    public static SceneObject Create()
    {
        var root = TemplateParts.Rect("MatColorMgr", null, Vector2.Zero, Size, typeof(CanvasGroup), typeof(MatColorMgr));
        var manager = root.sceneObject.GetComponent<MatColorMgr>()!;
        var picker = ColorPickerTemplate.Create(usesAlpha: false);
        var pickerRect = (RectTransform)picker.transform;
        pickerRect.SetParent(root, worldPositionStays: false);
        pickerRect.anchoredPosition = new Vector2(0f, Size.Y - ColorPickerTemplate.Size.Y);
        manager.ColorPickerSystem = picker.GetComponent<ColorPickerSystem>();
        manager.Btn_ColorPicker = TemplateParts.Button("Btn_ColorPicker", root, new Vector2(16f, 8f), new Vector2(120f, 44f), "背景");
        var strip = TemplateParts.Box("Buttons", pickerRect, new Vector2(0f, -60f), new Vector2(ColorPickerTemplate.Size.X, 60f), TemplateParts.Panel).transform;
        manager.Btn_ResetDefaultHex = TemplateParts.Button("Btn_ResetDefaultHex", strip, new Vector2(332f, 8f), new Vector2(120f, 44f), "默认");
        manager.Btn_Define = TemplateParts.Button("Btn_Define", strip, new Vector2(464f, 8f), new Vector2(120f, 44f), "确定");
        return root.sceneObject;
    }
}
