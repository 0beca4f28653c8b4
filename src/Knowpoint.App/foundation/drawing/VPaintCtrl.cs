using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Drawing;

/// <summary>
/// A freehand drawing canvas on a UI area: the picture is a render texture shown by the area's raw image; strokes
/// are stamped with <see cref="brushTexture"/> along the pointer's path through the brush or eraser material; the
/// start of every stroke takes a snapshot, the last <see cref="ctrlzSize_"/> of which Z undoes one by one, and D
/// clears the canvas (without a snapshot). Presses anywhere on the screen draw; the canvas is assumed centred on
/// the screen, shifted by its offset from the root of its hierarchy. <see cref="Init"/> must run before drawing.
/// </summary>
public sealed class VPaintCtrl : UIBehaviour
{
    private const float StrokeThresholdSquared = 4f;

    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    public Color mColor = Color.black;
    public Color bgColor = Color.white;
    public Texture? brushTexture;
    public float brushScale = 0.1f;
    public float eraserScale = 0.5f;
    public bool isEraser;
    public RenderTexture? texRender;
    public Material? mat;
    public Material? matEraser_;
    public RawImage? rImage;
    public RectTransform? rTransform;
    public Vector3 startPosition = Vector3.Zero;
    public Vector3 endPosition = Vector3.Zero;
    public Vector2 posOffset;
    public bool beginDraw_;
    public Vector3 beginPos_;
    public Shader? fxPaint_;
    public Shader? fxEraser_;
    public int ctrlzSize_ = 10;
    public List<RenderTexture> rtCache_ = new();

    private int AreaWidth => (int)Area.rect.width;

    private int AreaHeight => (int)Area.rect.height;

    private RectTransform Area => rTransform ?? throw new InvalidOperationException($"the paint canvas \"{name}\" needs a rect transform");

    protected override void Awake()
    {
        rImage ??= sceneObject.GetComponent<RawImage>();
        rTransform ??= rectTransform;
    }

    protected override void Update()
    {
        // Nothing to draw on before Init.
        if (!Obj.Alive(texRender))
            return;
        if (Input.GetKeyDown(KeyCode.Z))
            CtrlZ();
        if (Input.GetKeyDown(KeyCode.D))
            Clear(texRender!);
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            beginPos_ = pointer;
            posOffset = CanvasCorner();
        }
        else if (Input.GetMouseButton(0))
        {
            if (!beginDraw_)
            {
                if (Vector3.DistanceSquared(pointer, beginPos_) <= StrokeThresholdSquared)
                    return;
                beginDraw_ = true;
                PushPainting();
            }
            StartPainting(new Vector3(pointer.X - posOffset.X, pointer.Y - posOffset.Y, 0f));
        }
        if (Input.GetMouseButtonUp(0))
        {
            EndPainting();
            beginDraw_ = false;
        }
    }

    protected override void OnDestroy()
    {
        ReleaseCanvas();
        if (Obj.Alive(mat))
            Obj.Destroy(mat!);
        if (Obj.Alive(matEraser_))
            Obj.Destroy(matEraser_!);
    }

    public void Init() => SetPainting();

    /// <summary>Makes the materials, an empty undo list and a canvas of the area's size cleared to the background.</summary>
    public void SetPainting()
    {
        if (fxPaint_ == null || fxEraser_ == null || !Obj.Alive(brushTexture))
            throw new InvalidOperationException($"the paint canvas \"{name}\" needs its brush texture and its brush and eraser shaders");
        if (AreaWidth <= 0 || AreaHeight <= 0)
            throw new InvalidOperationException($"the paint canvas \"{name}\" is {Area.rect.width} x {Area.rect.height}: it needs a size of at least one unit");
        // A second set-up lets go of the first one's textures instead of leaving them behind.
        ReleaseCanvas();
        mat = new Material(fxPaint_);
        matEraser_ = new Material(fxEraser_);
        rtCache_ = new List<RenderTexture>();
        texRender = NewTexture("PaintCanvas");
        Clear(texRender);
        if (rImage != null)
        {
            rImage.texture = texRender;
            rImage.color = Color.white;
        }
    }

    /// <summary>Goes back one stroke: the newest snapshot replaces the canvas; with none the canvas is cleared.</summary>
    public void CtrlZ()
    {
        if (!Obj.Alive(texRender))
            return;
        Clear(texRender!);
        if (rtCache_.Count == 0)
            return;
        var newest = rtCache_[^1];
        rtCache_.RemoveAt(rtCache_.Count - 1);
        Graphics.Blit(newest, texRender!);
        Drop(newest);
    }

    public void Clear(RenderTexture destRenderTexture) => Graphics.Clear(destRenderTexture, bgColor);

    /// <summary>Snapshots the canvas for undo, keeping at most <see cref="ctrlzSize_"/>, the oldest dropped first.</summary>
    public void PushPainting()
    {
        if (!Obj.Alive(texRender))
            return;
        var snapshot = NewTexture("PaintSnapshot");
        Graphics.Blit(texRender!, snapshot);
        rtCache_.Add(snapshot);
        while (rtCache_.Count > ctrlzSize_)
        {
            Drop(rtCache_[0]);
            rtCache_.RemoveAt(0);
        }
    }

    /// <summary>
    /// Continues the stroke to <paramref name="point"/> (canvas pixels): stamps every whole pixel step from the last
    /// point, the end itself left for the next segment. The first point of a stroke and moves of a pixel or less stamp nothing.
    /// </summary>
    public void StartPainting(Vector3 point)
    {
        endPosition = point;
        if (startPosition != Vector3.Zero && Obj.Alive(texRender))
        {
            var distance = Vector3.Distance(startPosition, endPosition);
            if (distance > 1f)
            {
                var steps = (int)distance;
                for (var i = 0; i < steps; i++)
                {
                    var at = startPosition + i / distance * (endPosition - startPosition);
                    if (isEraser)
                        DrawBrush(texRender!, new Vector2(at.X, at.Y), brushTexture!, bgColor, eraserScale, matEraser_!);
                    else
                        DrawBrush(texRender!, new Vector2(at.X, at.Y), brushTexture!, mColor, brushScale, mat!);
                }
            }
        }
        startPosition = endPosition;
    }

    public void EndPainting() => startPosition = Vector3.Zero;

    public void ToggleErase(bool isErase) => isEraser = isErase;

    public void DrawBrush(RenderTexture destTexture, Vector2 pos, Texture sourceTexture, Color color, float scale, Material material) =>
        DrawBrush(destTexture, (int)pos.X, (int)pos.Y, sourceTexture, color, scale, material);

    public void DrawBrush(RenderTexture destTexture, int x, int y, Texture sourceTexture, Color color, float scale, Material material)
    {
        ArgumentNullException.ThrowIfNull(sourceTexture);
        DrawBrush(destTexture, new Rect(x, y, sourceTexture.width, sourceTexture.height), sourceTexture, color, scale, material);
    }

    /// <summary>One stamp centred on the rect's position, its size times <paramref name="scale"/>, in canvas pixels seen through the root's scale.</summary>
    public void DrawBrush(RenderTexture destTexture, Rect destRect, Texture sourceTexture, Color color, float scale, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetTexture(MainTexId, sourceTexture);
        material.SetColor(ColorId, color);
        var rootScale = transform.root.localScale;
        float halfWidth = destRect.width * scale / 2f, halfHeight = destRect.height * scale / 2f;
        float width = AreaWidth * rootScale.X, height = AreaHeight * rootScale.Y;
        var quad = Rect.MinMaxRect((destRect.x - halfWidth) / width, (destRect.y - halfHeight) / height, (destRect.x + halfWidth) / width, (destRect.y + halfHeight) / height);
        Graphics.DrawQuad(destTexture, quad, material);
    }

    /// <summary>Clears the canvas and lets go of every snapshot.</summary>
    public void ClearAll()
    {
        if (Obj.Alive(texRender))
            Clear(texRender!);
        foreach (var snapshot in rtCache_)
            Drop(snapshot);
        rtCache_.Clear();
    }

    // The screen position of the lower-left corner of a canvas centred on the screen, shifted by the component's
    // offset from the root of its hierarchy.
    private Vector2 CanvasCorner()
    {
        var root = transform.root;
        var s = root.localScale;
        var own = transform.position;
        var origin = root.position;
        return new Vector2(
            (Screen.width - Area.rect.width * s.X) * 0.5f + own.X - origin.X,
            (Screen.height - Area.rect.height * s.Y) * 0.5f + own.Y - origin.Y);
    }

    private RenderTexture NewTexture(string label) => new(AreaWidth, AreaHeight, 24, RenderTextureFormat.ARGB32) { name = label };

    private void ReleaseCanvas()
    {
        foreach (var snapshot in rtCache_)
            Drop(snapshot);
        rtCache_.Clear();
        if (Obj.Alive(texRender))
            Drop(texRender!);
        texRender = null;
    }

    // Destroyed at the frame's end, after the drawing that may still read it.
    private static void Drop(RenderTexture texture)
    {
        texture.Release();
        Obj.Destroy(texture);
    }
}
