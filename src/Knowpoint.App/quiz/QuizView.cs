using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.App.Quiz;

/// <summary>Small view steps the quiz panels share: showing, hiding, texts, resource sprites and layout rebuilds.</summary>
internal static class QuizView
{
    public static void Show(Component? part, bool show)
    {
        if (Obj.Alive(part))
            part!.sceneObject.SetActive(show);
    }

    public static void Show(SceneObject? part, bool show)
    {
        if (Obj.Alive(part))
            part!.SetActive(show);
    }

    public static void SetText(Text? label, string text)
    {
        if (Obj.Alive(label))
            label!.text = text;
    }

    /// <summary>Puts a sprite from the resources into the image at its native size; false when the path loads none.</summary>
    public static bool SetResourceSprite(Image? image, string path)
    {
        if (!Obj.Alive(image))
            return false;
        var sprite = Resources.Load<Sprite>(path);
        if (sprite == null)
            return false;
        image!.sprite = sprite;
        image.SetNativeSize();
        return true;
    }

    public static void Rebuild(RectTransform? rect)
    {
        if (Obj.Alive(rect))
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect!);
    }

    public static void Rebuild(Component? part)
    {
        if (Obj.Alive(part) && part!.transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>The text's laid-out height at its rect's width.</summary>
    public static float TextHeight(Text? label) => Obj.Alive(label) ? label!.preferredHeight : 0f;
}
