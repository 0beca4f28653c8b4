using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Experiments.Light;

/// <summary>
/// A light ray from the source along its facing direction to the first surface it meets, then along the reflected
/// direction, up to <see cref="ReflectCount"/> hits, drawn each frame by a line renderer through world points.
/// </summary>
public sealed class ReflectionLight : Behaviour
{
    /// <summary>
    /// How far along its new direction a reflected ray starts: far enough past float error at lesson sizes (metres)
    /// that the ray never meets the surface it leaves at distance zero, too short to skip a mirror set against it.
    /// </summary>
    internal const float LeaveOffset = 1e-4f;

    public LineRenderer? _lineRenderer;
    [NonSerialized] public RaycastHit _raycastHit;
    [NonSerialized] public List<Vector3> _renderPoints = [];
    public bool isShowIncidentLight = true;
    public bool isShowReflectLight = true;
    public int ReflectCount = 1;
    public float LightMaxDistance = 10f;

    /// <summary>The angle between the last hit's surface normal and its reflected ray, in degrees.</summary>
    [NonSerialized] public float angle;

    private readonly List<Vector3> _walk = [];

    protected override void Start()
    {
        if (_lineRenderer != null)
        {
            var line = _lineRenderer.transform;
            line.position = Vector3.Zero;
            line.rotation = Quaternion.Identity;
            line.localScale = Vector3.One;
        }
        _renderPoints = [];
    }

    protected override void Update() => Redraw();

    /// <summary>Rebuilds the polyline from where the source stands and draws it; allocates nothing once warm.</summary>
    public void Redraw()
    {
        _renderPoints.Clear();
        _renderPoints.Add(transform.position);
        Walk(transform.position, transform.forward, ReflectCount, _walk);
        _renderPoints.AddRange(_walk);
        if (_lineRenderer == null)
            return;
        _lineRenderer.positionCount = _renderPoints.Count;
        for (var k = 0; k < _renderPoints.Count; k++)
            _lineRenderer.SetPosition(k, _renderPoints[k]);
    }

    /// <summary>The hit points of a walk from start along dir, and the end of the last segment when it escapes.</summary>
    public List<Vector3> GetRenderPoints(Vector3 start, Vector3 dir, int count)
    {
        var points = new List<Vector3>();
        Walk(start, dir, count, points);
        return points;
    }

    private void Walk(Vector3 start, Vector3 dir, int count, List<Vector3> points)
    {
        points.Clear();
        var end = Vector3.Zero;
        var origin = start;
        for (var remaining = count; remaining > 0; remaining--)
        {
            var direction = Vector3.Normalize(dir);
            if (!isShowIncidentLight || !Physics.Raycast(origin, direction, out _raycastHit))
            {
                if (remaining == count)
                    points.Clear();
                else
                    points.Add(end);
                return;
            }
            var reflected = Vector3.Reflect(direction, _raycastHit.normal);
            angle = AngleBetween(_raycastHit.normal, reflected);
            end = _raycastHit.point + reflected * LightMaxDistance;
            points.Add(_raycastHit.point);
            if (isShowReflectLight)
            {
                origin = _raycastHit.point + reflected * LeaveOffset;
                dir = reflected;
            }
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
