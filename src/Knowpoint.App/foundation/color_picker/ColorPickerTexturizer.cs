/*
 * Draws the picking plane and turns pointer positions on it into colours. The picker calls
 * GenerateTexture when the mode or slider value changes, which fills the shown texture and
 * texturePixelsArray with the same colours. A click or drag then moves the cursor, reads the array
 * under it and passes the colour to the picker, which can also read the array itself through
 * PixelAt. Start has to measure the bounds and ratio before pointer events can be mapped
 * correctly.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Tintara;

/// <summary>
/// The picking plane: a 256 x 256 texture of the picking mode's two free components at the slider's value, and
/// the cursor, anchored at the plane's lower-left corner, that clicks and drags on the plane move.
/// </summary>
public sealed class ColorPickerTexturizer : UIBehaviour, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Pixel indices run from 0 to 255, so dividing by 255 reaches both 0 and 1 exactly.
    /// </summary>
    public const int Size = 256;

    public Texture2D? colorPickerTexture;
    public Image? colorPickerCursor;
    public new RectTransform? rectTransform;
    public ColorPickerSystem? colorPickerSystem;
    public RawImage? colorPickerImage;
    public RectTransform? colorpickerCursorRectTransform;
    /// <summary>
    /// Plane width in local units per texture pixel: a plane 512 wide gives 2, so local x 300 reads
    /// pixel 150.
    /// </summary>
    public float ratio = 1f;
    /// <summary>
    /// The plane's edges in world units, set by ComputeBounds and used to hold the cursor on the
    /// plane during a drag.
    /// </summary>
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;

    /// <summary>The colours of the current plane, indexed [x, y] from the lower-left corner.</summary>
    public readonly Color[,] texturePixelsArray = new Color[Size, Size];

    /// <summary>
    /// The same colours row by row for SetPixels, reused between rebuilds: x 3, y 2 is at 2 * 256 +
    /// 3 = 515.
    /// </summary>
    private readonly Color[] _pixels = new Color[Size * Size];

    /// <summary>
    /// Looked up on first use, so the picker can reach the cursor even before this component's
    /// Awake; null when no cursor is set.
    /// </summary>
    internal RectTransform? CursorRect => colorpickerCursorRectTransform ??= colorPickerCursor?.rectTransform;

    protected override void Awake()
    {
        rectTransform ??= base.rectTransform;
        colorpickerCursorRectTransform ??= colorPickerCursor?.rectTransform;
    }

    protected override void Start() => ComputeBounds();

    /// <summary>Rebuilds the plane: the previous texture is destroyed and a new one shown.</summary>
    public void GenerateTexture(ColorPickerSystem.ColorViewMode mode, float value)
    {
        // Each rebuild makes a new texture, so without this every slider move would leave one
        // behind.
        if (Obj.Alive(colorPickerTexture))
            Obj.Destroy(colorPickerTexture!);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var colour = PlaneColor(mode, value, x, y);
                texturePixelsArray[x, y] = colour;
                _pixels[y * Size + x] = colour;
            }
        }
        var texture = new Texture2D(Size, Size) { name = "ColorPickerPlane", wrapMode = TextureWrapMode.Clamp };
        texture.SetPixels(_pixels);
        texture.Apply();
        colorPickerTexture = texture;
        if (colorPickerImage != null)
            colorPickerImage.texture = texture;
    }

    /// <summary>Picks at the mouse position, taken relative to the plane's world position (screen-overlay canvases).</summary>
    public void SelectColor()
    {
        if (rectTransform == null || CursorRect is not { } cursor)
            return;
        var size = rectTransform.rect.size;
        var mouse = Knowpoint.Engine.Input.Input.mousePosition - rectTransform.position;
        var at = new Vector2(Math.Clamp(mouse.X, 0f, size.X - 1f), Math.Clamp(mouse.Y, 0f, size.Y - 1f));
        cursor.anchoredPosition = at;
        Pick(PixelAt((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y)));
    }

    public void OnPointerClick(PointerEventData eventData) => PickAt(eventData);

    public void OnDrag(PointerEventData eventData) => PickAt(eventData);

    /// <summary>A plane pixel; positions off the plane read its nearest edge pixel.</summary>
    internal Color PixelAt(int x, int y) => texturePixelsArray[Math.Clamp(x, 0, Size - 1), Math.Clamp(y, 0, Size - 1)];

    /// <summary>
    /// The axes must agree with GetSpecificColorLocation in the picker, or the cursor would land on
    /// a different colour from the one set. The value is in degrees for hue and 0 to 1 otherwise.
    /// In Red mode at value 1, x 255 and y 0 give (1, 1, 0), yellow.
    /// </summary>
    internal static Color PlaneColor(ColorPickerSystem.ColorViewMode mode, float value, int x, int y)
    {
        float fx = x / 255f, fy = y / 255f;
        return mode switch
        {
            ColorPickerSystem.ColorViewMode.Hue => ColorPickerSlider.FromHsl(value, fx, fy),
            ColorPickerSystem.ColorViewMode.Saturation => ColorPickerSlider.FromHsl(x * 360f / 255f, value, fy),
            ColorPickerSystem.ColorViewMode.Lightness => ColorPickerSlider.FromHsl(x * 360f / 255f, fy, value),
            ColorPickerSystem.ColorViewMode.Red => new Color(value, fx, fy, 1f),
            ColorPickerSystem.ColorViewMode.Green => new Color(fy, value, fx, 1f),
            ColorPickerSystem.ColorViewMode.Blue => new Color(fx, fy, value, 1f),
            _ => Color.clear,
        };
    }

    private void PickAt(PointerEventData eventData)
    {
        if (rectTransform == null || CursorRect is not { } cursor)
            return;
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var world))
            return;
        // Clamping in world space keeps the cursor on the plane when a drag leaves it; reading
        // anchoredPosition afterwards gives the same point in the plane's local units.
        cursor.position = new Vector3(Math.Clamp(world.X, minX, maxX), Math.Clamp(world.Y, minY, maxY), world.Z);
        var size = rectTransform.rect.size;
        var at = cursor.anchoredPosition;
        // The world clamp still allows the far edge itself, local 256 on a plane 256 wide.
        // Stopping at 255 keeps the floored index on the last pixel.
        at = new Vector2(Math.Clamp(at.X, 0f, size.X - 1f), Math.Clamp(at.Y, 0f, size.Y - 1f));
        cursor.anchoredPosition = at;
        Pick(PixelAt((int)MathF.Floor(at.X / ratio), (int)MathF.Floor(at.Y / ratio)));
    }

    private void Pick(Color colour) => colorPickerSystem?.SetColorFromXYPicker(ColorConverter.ConvertColor(colour));

    /// <summary>
    /// Derives the edges from position, pivot and size, scaled by the parent canvas or by 1 without
    /// one. With pivot 0, scale 1, x 100 and width 256, they are 100 and 356.
    /// </summary>
    private void ComputeBounds()
    {
        if (rectTransform == null)
            return;
        var canvas = sceneObject.GetComponentInParent<Canvas>();
        var s = canvas != null ? canvas.transform.localScale.X : 1f;
        var pivot = rectTransform.pivot;
        var size = rectTransform.rect.size;
        var p = rectTransform.position;
        minX = p.X - s * pivot.X * size.X;
        maxX = p.X + s * (1f - pivot.X) * size.X;
        minY = p.Y - s * pivot.Y * size.Y;
        maxY = p.Y + s * (1f - pivot.Y) * size.Y;
        ratio = size.X / Size;
    }
}
