using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>
/// The trigger volume on the mesh of a drag-exercise model that finds its target square: entering its own square
/// (the one whose id is the model id) calls back true, leaving anything calls back false.
/// </summary>
[BuiltFromCode("added by a drag model to the mesh that detects its square")]
public sealed class CKModelTrigger : Behaviour, ITriggerHandler
{
    public Action<bool>? triggerAction;
    public CKModelInfo? info;

    /// <summary>The box this component added; an existing box is left to its owner.</summary>
    public BoxCollider? m_collider;

    public void Init(CKModelInfo model, Action<bool> action)
    {
        info = model;
        triggerAction = action;
    }

    /// <summary>Switches the box this component added.</summary>
    public void SetBoxActive(bool active)
    {
        if (m_collider != null && Obj.Alive(m_collider))
            m_collider.enabled = active;
    }

    /// <summary>
    /// Whether the mesh's box overlaps its own square's box now. Trigger reports come after physics steps, and a
    /// frame may have none, so a release decides by where the mesh is, not by the last report.
    /// </summary>
    public bool TouchesOwnSquare()
    {
        var box = GetComponent<BoxCollider>();
        if (box == null || info == null)
            return false;
        var bounds = box.bounds;
        foreach (var other in Physics.OverlapBox(bounds.center, bounds.extents))
        {
            if (IsOwnSquare(other))
                return true;
        }
        return false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsOwnSquare(other))
            triggerAction?.Invoke(true);
    }

    public void OnTriggerExit(Collider other) => triggerAction?.Invoke(false);

    protected override void Start()
    {
        if (GetComponent<BoxCollider>() == null)
        {
            m_collider = sceneObject.AddComponent<BoxCollider>();
            m_collider.isTrigger = true;
        }
        if (GetComponent<Rigidbody>() == null)
        {
            var body = sceneObject.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = true;
        }
    }

    protected override void OnDestroy()
    {
        triggerAction = null;
        info = null;
    }

    private bool IsOwnSquare(Collider other) =>
        info != null && other.GetComponentInParent<CKModelTartgetSquare>() is { } square && square.GetId == info.m_id;
}
