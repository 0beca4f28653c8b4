using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A wire on the bench: the root of the wire's object, holding its tube. It also carries the segment-chain builder
/// with which a wire is laid by hand in a template (start anchor, segments towards a chosen point, end anchor, plug);
/// the lab itself only uses the tube, <see cref="ClearWireMesh"/> and the sound player.
/// </summary>
public sealed class WireController : Behaviour
{
    // How far ahead of the last segment the end anchor sits.
    private const float EndAnchorLead = 0.0005f;

    public string? Notes;

    public string? Notes2;

    public bool usePhysics = true;

    public float maxDistanceWithSelectedPos = 0.2f;

    public float segmentsSeparation = 0.2f;

    public int limitMax = 200;

    public int limit;

    public float segmentsRadius = 1.5f;

    public float currentDistanceToStartAnchor;

    public float maxDistanceToStarAnchor;

    public List<Transform> segments = [];

    /// <summary>How many segments each <see cref="AddSegment"/> added, so <see cref="Undo"/> takes back one step.</summary>
    public List<int> undoSegments = [];

    public int undoCount;

    public TubeRenderer? ropeMesh;

    public Transform? starAnchorTemp;

    public Transform? firstSegment;

    public Transform? endAnchorTemp;

    public Transform? plugTemp;

    public Transform? startAnchorPoint;

    public Transform? segment;

    public Transform? segmentNoPhysics;

    public Transform? endAnchorPoint;

    public Transform? plugObjt;

    public Vector3 selectPosition;

    /// <summary>Marks <see cref="selectPosition"/> while a wire is laid by hand; hidden in the lab.</summary>
    public Transform? mousePossHelper;

    [NonSerialized]
    public ElementAudioMgr? ElementAudioMgr;

    private Vector3[] _chainPoints = [];

    protected override void Awake()
    {
        if (mousePossHelper is not null)
            mousePossHelper.sceneObject.SetActive(false);
        ElementAudioMgr = GetComponentInChildren<ElementAudioMgr>(includeInactive: true);
        ropeMesh ??= GetComponentInChildren<TubeRenderer>(includeInactive: true);
        if (ropeMesh is not null)
            ropeMesh.thisWireController = this;
    }

    // Only a hand-laid chain drives the tube: a lab wire has no segments, and redrawing it from the empty chain would
    // take away the two points that follow its posts.
    protected override void Update()
    {
        if (!usePhysics || segments.Count == 0)
            return;
        RenderWireMesh();
        DistanceBetweenStartAndEnd();
    }

    /// <summary>Collapses the tube onto the origin: the hidden preview.</summary>
    public void ClearWireMesh() => ropeMesh?.SetPositions([Vector3.Zero, Vector3.Zero]);

    public void SetPosition(Vector3 position)
    {
        selectPosition = position;
        AddClickPosHelper();
    }

    public void AddClickPosHelper()
    {
        if (mousePossHelper is not null)
            mousePossHelper.position = selectPosition;
    }

    public void AddStar()
    {
        if (Obj.Alive(starAnchorTemp))
            return;
        starAnchorTemp = Copy(startAnchorPoint, nameof(startAnchorPoint), selectPosition, Quaternion.Identity);
        if (starAnchorTemp is not null && !usePhysics)
            StripPhysics(starAnchorTemp);
    }

    /// <summary>Lays segments from the chain's end towards <see cref="selectPosition"/>, as one step to undo.</summary>
    public void AddSegment()
    {
        undoCount = 0;
        if (!Obj.Alive(firstSegment))
        {
            if (starAnchorTemp is null || !Obj.Alive(starAnchorTemp))
            {
                VLog.LogWarning("Wire builder: add the start anchor before the segments.");
                return;
            }
            // With physics the segment would hang on the start anchor by a joint; the engine has no joints, so the
            // chain is laid out as placed.
            firstSegment = Copy(SegmentTemplate, SegmentTemplateName, starAnchorTemp.position, starAnchorTemp.rotation);
            if (firstSegment is null)
                return;
            segments.Add(firstSegment);
            undoCount++;
        }
        segments[^1].LookAt(selectPosition);
        GetSegmentsDistance();
        RenderWireMesh();
        undoSegments.Add(undoCount);
    }

    public void GetSegmentsDistance()
    {
        while (segments.Count > 0 && Vector3.Distance(segments[^1].position, selectPosition) >= maxDistanceWithSelectedPos + segmentsSeparation
               && limit <= limitMax)
        {
            limit++;
            Transform last = segments[^1];
            Transform? next = Copy(SegmentTemplate, SegmentTemplateName, last.position + last.forward * segmentsSeparation, last.rotation);
            if (next is null)
                break;
            segments.Add(next);
            undoCount++;
        }
        SetMaxDistance();
    }

    public void SetMaxDistance() => maxDistanceToStarAnchor = segmentsSeparation * segments.Count;

    public void AddEnd()
    {
        if (segments.Count == 0)
        {
            VLog.LogWarning("Wire builder: lay segments before the end anchor.");
            return;
        }
        Transform last = segments[^1];
        // The joints between the last segment and the end anchor have no counterpart in the engine.
        endAnchorTemp = Copy(endAnchorPoint, nameof(endAnchorPoint), last.position + last.forward * EndAnchorLead, last.rotation);
        if (endAnchorTemp is not null && !usePhysics)
            StripPhysics(endAnchorTemp);
    }

    public void AddPlug()
    {
        plugTemp = Copy(plugObjt, nameof(plugObjt), selectPosition, plugObjt?.rotation ?? Quaternion.Identity);
        if (plugTemp?.GetComponent<PlugController>() is not { } plug)
            return;
        plug.endAnchor = endAnchorTemp;
        plug.endAnchorRB = endAnchorTemp?.GetComponent<Rigidbody>();
        plug.wireController = this;
    }

    /// <summary>Takes back the end anchor and the segments of the last <see cref="AddSegment"/>.</summary>
    public void Undo()
    {
        DestroyPart(endAnchorTemp);
        endAnchorTemp = null;
        if (undoSegments.Count == 0)
            return;
        int count = Math.Min(undoSegments[^1], segments.Count);
        for (int i = 0; i < count; i++)
        {
            DestroyPart(segments[^1]);
            segments.RemoveAt(segments.Count - 1);
        }
        undoSegments.RemoveAt(undoSegments.Count - 1);
        if (segments.Count == 0)
            firstSegment = null;
        if (undoSegments.Count == 0)
            ClearWireMesh();
        RenderWireMesh();
    }

    public void Clear()
    {
        foreach (Transform part in segments)
            DestroyPart(part);
        DestroyPart(firstSegment);
        DestroyPart(starAnchorTemp);
        DestroyPart(endAnchorTemp);
        DestroyPart(plugTemp);
        firstSegment = starAnchorTemp = endAnchorTemp = plugTemp = null;
        segments.Clear();
        undoSegments.Clear();
        undoCount = 0;
        RenderWireMesh();
        ClearWireMesh();
        limit = 0;
    }

    /// <summary>Drops the segment objects of a finished wire without physics; the tube keeps its shape.</summary>
    public void FinishNoPhysicsWire()
    {
        if (usePhysics)
        {
            VLog.LogWarning("only use in no-physics wires and when you don't want to modify them anymore.");
            return;
        }
        foreach (Transform part in segments)
            DestroyPart(part);
        firstSegment = null;
        segments.Clear();
        undoSegments.Clear();
    }

    /// <summary>The tube runs through the segments' local positions, in order.</summary>
    public void RenderWireMesh()
    {
        if (ropeMesh is null)
            return;
        if (_chainPoints.Length != segments.Count)
            _chainPoints = new Vector3[segments.Count];
        for (int i = 0; i < segments.Count; i++)
            _chainPoints[i] = segments[i].localPosition;
        ropeMesh.SetPositions(_chainPoints);
    }

    public void DistanceBetweenStartAndEnd()
    {
        if (Obj.Alive(endAnchorTemp) && Obj.Alive(starAnchorTemp))
            currentDistanceToStartAnchor = Vector3.Distance(endAnchorTemp!.position, starAnchorTemp!.position);
    }

    /// <summary>Gives every segment's sphere collider <see cref="segmentsRadius"/>; for whoever edits the radius, since the engine has no validation call-back.</summary>
    public void ChangeRadius()
    {
        if (!usePhysics)
            return;
        foreach (Transform part in segments)
        {
            if (part.GetComponent<SphereCollider>() is { } sphere)
                sphere.radius = segmentsRadius;
        }
    }

    private Transform? SegmentTemplate => usePhysics ? segment : segmentNoPhysics;

    private string SegmentTemplateName => usePhysics ? nameof(segment) : nameof(segmentNoPhysics);

    private Transform? Copy(Transform? template, string templateName, Vector3 position, Quaternion rotation)
    {
        if (template is null)
        {
            VLog.LogWarning($"Wire builder: the template {templateName} is not set.");
            return null;
        }
        return Instantiate(template, position, rotation, transform);
    }

    // A part without physics keeps no collider or body (nor a joint, which the engine does not have).
    private static void StripPhysics(Transform part)
    {
        DestroyImmediate(part.GetComponent<Collider>());
        DestroyImmediate(part.GetComponent<Rigidbody>());
    }

    private static void DestroyPart(Transform? part)
    {
        if (part is not null && Obj.Alive(part))
            Destroy(part.sceneObject);
    }
}
