using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The tube of a wire: a mesh rebuilt every frame around its centre line, whose ends follow the two posts it joins,
/// so wires stretch while components move; its collider, and its current-flow display. The solve cycle orders its
/// posts along the loop and powers it; deleting it unlinks both posts.
/// </summary>
public sealed class TubeRenderer : Behaviour
{
    private const string FlowSpeed = "_Vector1_Speed";
    private const string FlowSpacing = "_Vector1_JG";
    private const string WireColour = "_Color_Two_color";

    // Any fixed vector off the tube's direction gives the rings a frame; this one is never parallel to a bench wire.
    private static readonly Vector3 RingSkew = new(0.123564f, 0.34675f, 0.756892f);

    public Vector3[] _positions = [];

    public int _sides = 8;

    public float _radiusOne = 0.003f;

    public float _radiusTwo = 0.003f;

    public bool _useWorldSpace = true;

    public bool _useTwoRadii;

    [NonSerialized]
    public Vector3[]? _vertices;

    [NonSerialized]
    public MeshCollider? WireMeshCollider;

    [NonSerialized]
    public WireController? thisWireController;

    [NonSerialized]
    public List<CircuitsPostItem> CircuitsPostItemList = [];

    [NonSerialized]
    public bool isConnect;

    private Mesh? _mesh;
    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private MaterialPropertyBlock? props;

    public MeshRenderer? MeshRenderer => _meshRenderer;

    public Material? material
    {
        get => _meshRenderer?.sharedMaterial;
        set
        {
            if (_meshRenderer is not null)
                _meshRenderer.sharedMaterial = value;
        }
    }

    /// <summary>The mesh the tube was last built into.</summary>
    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        _meshFilter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        _meshRenderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        _mesh = new Mesh { name = "Tube" };
        _meshFilter.sharedMesh = _mesh;
        props = new MaterialPropertyBlock();
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_ELEMENT_START_DRAG, CloseWireMeshColliderConvex);
        EventMgr.GetInst().AddEventListener(ListenConstCode.PHY_ELEMENT_FINISH_DRAG, OpenWireMeshColliderConvex);
    }

    protected override void OnEnable()
    {
        if (_meshRenderer is not null)
            _meshRenderer.enabled = true;
    }

    protected override void OnDisable()
    {
        if (_meshRenderer is not null)
            _meshRenderer.enabled = false;
    }

    protected override void Update() => GenerateMesh();

    protected override void OnDestroy()
    {
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.PHY_ELEMENT_START_DRAG, CloseWireMeshColliderConvex);
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.PHY_ELEMENT_FINISH_DRAG, OpenWireMeshColliderConvex);
    }

    /// <summary>Takes the centre line and rebuilds the mesh at once.</summary>
    public void SetPositions(Vector3[] points)
    {
        _positions = points;
        GenerateMesh();
    }

    /// <summary>
    /// Rebuilds the tube around its centre line, the ends first moved onto the terminals of post 1 and post 0. The
    /// index and UV arrays are made again only when the number of points or sides changes.
    /// </summary>
    public void GenerateMesh()
    {
        if (_mesh is null || _positions.Length < 2)
            return;
        int points = _positions.Length;
        int sides = Math.Max(3, _sides);
        if (_vertices is null || _vertices.Length != points * sides)
        {
            bool growing = _mesh.vertexCount < points * sides;
            _vertices = new Vector3[points * sides];
            int[] indices = GenerateIndices(points, sides);
            // The mesh must never hold triangles that index vertices it lacks.
            if (growing)
            {
                _mesh.vertices = _vertices;
                _mesh.triangles = indices;
            }
            else
            {
                _mesh.triangles = indices;
                _mesh.vertices = _vertices;
            }
            _mesh.uv = GenerateUVs(points, sides);
        }
        // A post destroyed with its component this frame leaves the wire as it was until the wire goes too.
        if (CircuitsPostItemList.Count >= 2 && Alive(CircuitsPostItemList[0]) && Alive(CircuitsPostItemList[1]))
        {
            _positions[^1] = CircuitsPostItemList[0].TerminalPosition();
            _positions[0] = CircuitsPostItemList[1].TerminalPosition();
            if (props is not null && isConnect)
            {
                props.SetFloat(FlowSpacing, 10f * Vector3.Distance(_positions[0], _positions[^1]));
                _meshRenderer?.SetPropertyBlock(props);
            }
        }
        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        for (int i = 0; i < points; i++)
        {
            CalculateCircle(i, sides, _vertices.AsSpan(i * sides, sides));
            if (_useWorldSpace)
            {
                for (int j = i * sides; j < (i + 1) * sides; j++)
                    _vertices[j] = Vector3.Transform(_vertices[j], toLocal);
            }
        }
        _mesh.vertices = _vertices;
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        if (_meshFilter is not null)
            _meshFilter.sharedMesh = _mesh;
        // Rays cast later in this frame must meet the tube where it is now, not where it was.
        if (WireMeshCollider is not null && Alive(WireMeshCollider))
            WireMeshCollider.sharedMesh = _mesh;
    }

    /// <summary>A new convex collider on the tube's current mesh, in place of any earlier one.</summary>
    public void GenerateWireMeshCollider()
    {
        if (GetComponent<MeshCollider>() is { } old)
            Destroy(old);
        WireMeshCollider = sceneObject.AddComponent<MeshCollider>();
        WireMeshCollider.sharedMesh = _mesh;
        WireMeshCollider.convex = true;
    }

    /// <summary>A press begins: the exact tube shape, so clicks beside the wire reach what lies behind it.</summary>
    public void CloseWireMeshColliderConvex()
    {
        if (WireMeshCollider is not null && Alive(WireMeshCollider))
            WireMeshCollider.convex = false;
    }

    public void OpenWireMeshColliderConvex()
    {
        if (WireMeshCollider is not null && Alive(WireMeshCollider))
            WireMeshCollider.convex = true;
    }

    public void SetTubeColor(Color color)
    {
        if (props is null || _meshRenderer is null)
            return;
        props.SetColor(WireColour, color);
        _meshRenderer.SetPropertyBlock(props);
    }

    /// <summary>Width (x extent) and height (y extent) of a mesh's vertices; 0 and a log entry for a missing or empty mesh.</summary>
    public static (float Width, float Height) GetMeshSize(Mesh? mesh)
    {
        if (mesh is null || mesh.vertexCount == 0)
        {
            VLog.LogError("The Mesh is invalid.");
            return (0f, 0f);
        }
        Bounds bounds = mesh.bounds;
        return (Math.Abs(bounds.size.X), Math.Abs(bounds.size.Y));
    }

    /// <summary>Two triangles per side per segment; room is kept for one segment more than the tube has, left 0.</summary>
    public static int[] GenerateIndices(int points, int sides)
    {
        var indices = new int[6 * sides * points];
        int at = 0;
        for (int j = 1; j < points; j++)
        {
            int a = sides * (j - 1), b = sides * j;
            for (int k = 0; k < sides; k++)
            {
                int next = (k + 1) % sides;
                indices[at++] = a + k;
                indices[at++] = b + next;
                indices[at++] = b + k;
                indices[at++] = a + next;
                indices[at++] = b + next;
                indices[at++] = a + k;
            }
        }
        return indices;
    }

    public static Vector2[] GenerateUVs(int points, int sides)
    {
        var uvs = new Vector2[points * sides];
        for (int i = 0; i < points; i++)
        {
            for (int j = 0; j < sides; j++)
                uvs[i * sides + j] = new Vector2((float)j / (sides - 1), (float)i / (points - 1));
        }
        return uvs;
    }

    private static Vector3 Unit(Vector3 v) => v == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(v);

    private void CalculateCircle(int i, int sides, Span<Vector3> ring)
    {
        Vector3 direction = Vector3.Zero;
        int terms = 0;
        if (i > 0)
        {
            direction += Unit(_positions[i] - _positions[i - 1]);
            terms++;
        }
        if (i < _positions.Length - 1)
        {
            direction += Unit(_positions[i + 1] - _positions[i]);
            terms++;
        }
        // Two points on one spot (the collapsed preview) have no direction; any axis keeps the ring finite.
        Vector3 e = direction == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(direction / terms);
        Vector3 side1 = Vector3.Normalize(Vector3.Cross(e, e + RingSkew));
        Vector3 side2 = Vector3.Normalize(Vector3.Cross(e, side1));
        float radius = _useTwoRadii ? _radiusOne + (_radiusTwo - _radiusOne) * i / (_positions.Length - 1) : _radiusOne;
        float step = 2f * MathF.PI / sides;
        for (int j = 0; j < sides; j++)
        {
            float angle = j * step;
            ring[j] = _positions[i] + side1 * MathF.Cos(angle) * radius + side2 * MathF.Sin(angle) * radius;
        }
    }

    /// <summary>When both posts lie on the loop: the later post of the loop first, then the flow display on (a tube joins two posts).</summary>
    public void SortPostItem(List<CircuitsPostItem> loop)
    {
        if (CircuitsPostItemList.Count != 2)
            return;
        int first = loop.IndexOf(CircuitsPostItemList[0]);
        int second = loop.IndexOf(CircuitsPostItemList[1]);
        if (first < 0 || second < 0)
            return;
        if (first < second)
            (CircuitsPostItemList[0], CircuitsPostItemList[1]) = (CircuitsPostItemList[1], CircuitsPostItemList[0]);
        PowerOn();
    }

    public void PowerOn()
    {
        isConnect = true;
        ApplyFlow(0.5f, null);
    }

    /// <summary>Keeps the flow only while every post is on a loop and no component at its ends is broken.</summary>
    public void DisConnect()
    {
        if (CircuitsPostItemList.Count == 0)
            return;
        isConnect = CircuitsPostItemList.TrueForAll(post => post.isConnect && post.CircuitBase is { isBreakdown: false });
        if (!isConnect)
            ApplyFlow(0f, 0f);
    }

    /// <summary>
    /// Unlinks the wire from both posts, lets their components release what only this wire held, and destroys the
    /// wire; with <paramref name="isReconnection"/> the bench is solved again without it.
    /// </summary>
    public void DeleteTubeRenderer(bool isReconnection)
    {
        thisWireController?.ElementAudioMgr?.PlayAudioByType(ElementAudioType.删除模型);
        VLog.Log("删除导线");
        if (CircuitsPostItemList.Count >= 2)
        {
            CircuitsPostItem first = CircuitsPostItemList[0];
            CircuitsPostItem second = CircuitsPostItemList[1];
            first.NextNodeList.Remove(second);
            second.NextNodeList.Remove(first);
        }
        List<CircuitsPostItem> posts = [.. CircuitsPostItemList];
        foreach (CircuitsPostItem post in posts)
        {
            if (thisWireController is not null)
                post.WireControllerList.Remove(thisWireController);
        }
        foreach (CircuitsPostItem post in posts)
        {
            if (Obj.Alive(post))
                post.CircuitBase?.DeleteWire(post);
        }
        CircuitsPostItemList.Clear();
        if (isReconnection)
            EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);
        Destroy(thisWireController is not null ? thisWireController.sceneObject : sceneObject);
    }

    private void ApplyFlow(float speed, float? spacing)
    {
        if (props is null || _meshRenderer is null)
            return;
        props.SetFloat(FlowSpeed, speed);
        if (spacing is { } value)
            props.SetFloat(FlowSpacing, value);
        _meshRenderer.SetPropertyBlock(props);
    }
}
