using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A dark plate behind a component's white name label, fitted to the label's text: a label stands over the pale
/// bench as often as over the dark room, and white on the bench's wood cannot be read. The plate is a child of the
/// label, so it turns, hides and shows with it, and follows a renamed index. It lets a wire behind it show through,
/// drawn with the see-through parts just before its text.
/// </summary>
public sealed class LabelBacking : Behaviour
{
    public static readonly Color PlateColour = new(0.02f, 0.03f, 0.05f, 0.62f);

    private const int SeeThroughQueue = 3000;

    // Margins around the text, in the label's layout units (pixels of its font size).
    private const float SideMargin = 12f;
    private const float TopMargin = 6f;

    // Behind the text as the camera looks at it (a label is read from -z), so the farther plate is drawn first.
    private const float Behind = 0.001f;

    private TextMesh? _label;
    private Mesh? _plate;
    private Rect _fitted;

    protected override void Start()
    {
        _label = GetComponent<TextMesh>();
        if (_label == null)
            return;
        var plate = new SceneObject("Backing") { layer = sceneObject.layer };
        plate.transform.SetParent(transform, false);
        _plate = new Mesh { name = "LabelBacking" };
        plate.AddComponent<MeshFilter>().sharedMesh = _plate;
        var material = new Material(Shader.Find(Shader.UnlitName)!) { color = PlateColour, renderQueue = SeeThroughQueue };
        plate.AddComponent<MeshRenderer>().sharedMaterial = material;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_label == null || _plate == null)
            return;
        var corners = _label.layout.Corners;
        var text = corners.Length == 0 ? default : Around(corners);
        if (text == _fitted)
            return;
        _fitted = text;
        var size = _label.characterSize;
        var (x0, x1) = ((text.xMin - SideMargin) * size, (text.xMax + SideMargin) * size);
        var (y0, y1) = ((text.yMin - TopMargin) * size, (text.yMax + TopMargin) * size);
        // Triangles go first and come back last: the mesh never holds one that indexes a vertex it lacks.
        _plate.triangles = [];
        _plate.vertices = corners.Length == 0 ? [] :
            [new Vector3(x0, y0, Behind), new Vector3(x0, y1, Behind), new Vector3(x1, y1, Behind), new Vector3(x1, y0, Behind)];
        // Both windings: the plate is seen from its text's side whichever way the engine counts its front.
        _plate.triangles = corners.Length == 0 ? [] : [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        _plate.RecalculateBounds();
    }

    private static Rect Around(ReadOnlySpan<Vector2> corners)
    {
        var (min, max) = (corners[0], corners[0]);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
