using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Foundation.Drawing;

/// <summary>
/// Draws 3D lines with the pointer: each press starts a new line object "Line" on the UI layer, one metre in front
/// of the main camera, that gains a point each frame the pointer moves. Lines are never removed by this component.
/// </summary>
public sealed class Painter : Behaviour
{
    public const float LineWidth = 0.02f;

    private static readonly int EmissionColorId = Shader.PropertyToID("_EmissionColor");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    public Color painterColor = Color.black;
    public LineRenderer? currentLineRenderer;
    public int currentPoint = -1;
    public Vector3 lastPoint;

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0))
        {
            currentLineRenderer = null;
            currentPoint = -1;
        }
        if (!Input.GetMouseButton(0) || Camera.main is not { } eye)
            return;
        var mouse = Input.mousePosition;
        var point = eye.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 1f));
        currentLineRenderer ??= NewLine();
        if (point == lastPoint)
            return;
        currentPoint++;
        currentLineRenderer.positionCount = currentPoint + 1;
        currentLineRenderer.SetPosition(currentPoint, point);
        lastPoint = point;
    }

    private LineRenderer NewLine()
    {
        var line = new SceneObject("Line") { layer = Layers.NameToLayer("UI") }.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = LineWidth;
        var material = new Material(Shader.Find(Shader.LitName)!);
        material.SetColor(ColorId, painterColor);
        material.SetColor(EmissionColorId, painterColor);
        material.EnableKeyword("_EMISSION");
        line.sharedMaterial = material;
        line.positionCount = 0;
        return line;
    }
}
