using Knowpoint.App.Knowledge;
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>
/// The drag-to-target exercise of science pages: page models on the "UI" layer, seen by the exercise's own camera,
/// each to be dragged with the pointer onto its own target square. While a model is held only its own square
/// detects it; a model may be limited to one axis. Opening it switches the page cameras off and puts every model
/// at its start with every square shown; closing hides the models.
/// </summary>
public sealed class CKModelDragContainer : Behaviour, IOcInterface
{
    private const string ModelLayer = "UI";

    /// <summary>The square every model's square is copied from; hidden when the exercise is created.</summary>
    public CKModelTartgetSquare? m_TargetSquare;

    /// <summary>The exercise camera; the first camera below the exercise when unset.</summary>
    public Camera? m_Camera;

    public CKModelDragContainerInfo m_info = new();
    public List<CKModel> allModels = [];
    public List<CKModelTartgetSquare> allTargetSquare = [];

    /// <summary>The model object being dragged.</summary>
    public SceneObject? m_target;

    public CKModelDrag? m_ModelDrag;
    public bool isDrag;

    /// <summary>The dragged model's world position at the press.</summary>
    public Vector3 currentPos;

    /// <summary>The depth of pointer positions.</summary>
    public float m_z;

    public RaycastHit raycastHit;
    public Vector3 offset;

    /// <summary>Binds the record: its models become draggable on the "UI" layer, each with a hidden square; the exercise starts hidden.</summary>
    public void Init(CKModelDragContainerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_info = info;
        foreach (var holder in PageModels.Holders())
        {
            if (!Obj.Alive(holder) || holder.GetComponent<CKModel>() is not { } model || !info.m_infoDic.TryGetValue(model.m_ModelInfo.m_id, out var sub))
                continue;
            if (holder.GetComponent<CKModelDrag>() == null)
            {
                var drag = holder.AddComponent<CKModelDrag>();
                drag.Init(sub.m_ModelInfo, sub.m_MoveType);
                drag.isTrigger = false;
                drag.originPos = sub.m_ModelInfo.m_DefaultPosition;
            }
            ChangeObjectLayer(holder, ModelLayer);
            allModels.Add(model);
            if (m_TargetSquare != null)
                allTargetSquare.Add(CopySquare(sub));
        }
        transform.SetAsFirstSibling();
        sceneObject.SetActive(false);
    }

    public void OcResponse(bool open) => OCContainer(open);

    public void OCContainer(bool open)
    {
        sceneObject.SetActive(open);
        if (!open)
        {
            foreach (var model in allModels)
            {
                if (Obj.Alive(model))
                    model.OCModel(false);
            }
            return;
        }
        PageModels.SwitchPageCamerasOff();
        ShowModel();
        ShowTargetSquare();
    }

    /// <summary>Shows every model at its start position and exercise scale, ready to be dragged.</summary>
    public void ShowModel()
    {
        foreach (var model in allModels)
        {
            if (!Obj.Alive(model) || !m_info.m_infoDic.TryGetValue(model.m_ModelInfo.m_id, out var sub))
                continue;
            model.OCModel(true);
            if (Obj.Alive(model.m_Model))
            {
                model.m_Model!.transform.localPosition = sub.m_ModelInfo.m_DefaultPosition;
                model.m_Model.transform.localScale = sub.m_ModelInfo.m_DefaultScale;
            }
            model.GetComponent<CKModelDrag>()?.SetDefualt();
        }
    }

    /// <summary>Shows every square with its box.</summary>
    public void ShowTargetSquare()
    {
        foreach (var square in allTargetSquare)
        {
            if (Obj.Alive(square))
                square.SetSquareActive(true);
        }
    }

    /// <summary>While a model is dragged only its own square detects it.</summary>
    public void SetOtherColiderDeActive(int modelId)
    {
        foreach (var square in allTargetSquare)
        {
            if (Obj.Alive(square))
                square.SetSquareColidderActive(square.GetId == modelId);
        }
    }

    /// <summary>Puts an object and everything below it on the named layer.</summary>
    public void ChangeObjectLayer(SceneObject target, string layerName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
            return;
        target.layer = layer;
        foreach (var child in target.transform)
            ChangeObjectLayer(child.sceneObject, layerName);
    }

    protected override void Awake()
    {
        m_Camera ??= GetComponentInChildren<Camera>(includeInactive: true);
        m_TargetSquare?.sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Obj.Alive(m_Camera))
            return;
        var pointer = PrimaryPointer.Position;
        if (PrimaryPointer.WentDown)
            Press(pointer);
        if (PrimaryPointer.WentUp)
        {
            isDrag = false;
            if (m_ModelDrag != null && Obj.Alive(m_ModelDrag))
                m_ModelDrag.EndMove();
            m_target = null;
            m_ModelDrag = null;
        }
        if (PrimaryPointer.IsHeld && isDrag && Obj.Alive(m_target) && raycastHit.collider != null)
            Follow(pointer);
    }

    private CKModelTartgetSquare CopySquare(CKModelDragContainerSubInfo sub)
    {
        var square = Obj.Instantiate(m_TargetSquare!.sceneObject, transform).GetComponent<CKModelTartgetSquare>()!;
        // Woken now, so it listens for its model from its creation and stops when it is destroyed.
        square.sceneObject.SetActive(true);
        square.Init(sub.m_TargetInfo);
        square.SetSquareActive(false);
        return square;
    }

    private void Press(Vector2 pointer)
    {
        var ray = m_Camera!.ScreenPointToRay(new Vector3(pointer, 0f));
        if (!Knowpoint.Engine.Physics.Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.Mask("Default", ModelLayer)))
        {
            raycastHit = default;
            return;
        }
        raycastHit = hit;
        m_target = null;
        isDrag = true;
        m_ModelDrag = hit.collider.GetComponentInParent<CKModelDrag>();
        if (m_ModelDrag == null)
            return;
        m_target = m_ModelDrag.Target();
        currentPos = m_target.transform.position;
        m_z = 0f;
        offset = hit.collider.transform.position - m_Camera.ScreenToWorldPoint(new Vector3(pointer, m_z));
        SetOtherColiderDeActive(m_ModelDrag.GetId);
    }

    private void Follow(Vector2 pointer)
    {
        var p = m_Camera!.ScreenToWorldPoint(new Vector3(pointer, m_z)) + offset;
        var moved = m_ModelDrag!.MoveType switch
        {
            eModelDragMoveType.eXY => new Vector3(p.X, p.Y, m_z),
            eModelDragMoveType.eX => new Vector3(p.X, currentPos.Y, m_z),
            eModelDragMoveType.eY => new Vector3(currentPos.X, p.Y, m_z),
            _ => (Vector3?)null,
        };
        if (moved is { } position)
            m_target!.transform.position = position;
    }
}
