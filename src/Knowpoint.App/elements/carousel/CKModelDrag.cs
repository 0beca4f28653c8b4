using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>
/// Makes a page model draggable in a drag exercise. Released with its mesh on its own target square, it is placed:
/// the square hides (6004 with the model id), the mesh stops detecting and the model's event is raised; released
/// anywhere else it jumps back to its start.
/// </summary>
[BuiltFromCode("added by the drag exercise to each of its model holders")]
public sealed class CKModelDrag : Behaviour, ITargetMove
{
    public SceneObject? m_GameObject;
    public eModelDragMoveType MoveType;

    /// <summary>The mesh was inside its own square at the last trigger report.</summary>
    public bool isTrigger;

    /// <summary>The start position (local).</summary>
    public Vector3 originPos;

    public CKModelInfo? modelInfo;
    public CKModelTrigger? modelTrigger;

    public int GetId => modelInfo?.m_id ?? -1;

    public void Init(CKModelInfo info, eModelDragMoveType moveType)
    {
        modelInfo = info;
        MoveType = moveType;
    }

    /// <summary>Gives the model's detecting mesh its trigger (once) and switches it on for a new round.</summary>
    public void SetDefualt()
    {
        if (modelTrigger == null || !Obj.Alive(modelTrigger))
        {
            var meshName = modelInfo?.m_MeshName ?? "";
            if (meshName.Length == 0)
                VLog.LogWarning(GetId + " meshname is null , can not drag model : " + meshName);
            else if (FindHelper.FindChild(transform, meshName) is { } mesh)
                SetBoxCollider(mesh.sceneObject);
            else
                VLog.LogWarning(GetId + " has no find mesh , meshname : " + meshName);
        }
        if (modelTrigger != null && Obj.Alive(modelTrigger))
        {
            modelTrigger.SetBoxActive(true);
            isTrigger = false;
        }
    }

    public void SetBoxCollider(SceneObject? mesh)
    {
        if (mesh == null || mesh.GetComponent<CKModelTrigger>() != null)
            return;
        modelTrigger = mesh.AddComponent<CKModelTrigger>();
        modelTrigger.Init(modelInfo ?? new CKModelInfo(), OnTrigger);
    }

    public void OnTrigger(bool inside) => isTrigger = inside;

    public void StartMove()
    {
    }

    public void InitTarget()
    {
    }

    /// <summary>The release: placed when the mesh is on its own square now, otherwise back to the start.</summary>
    public void EndMove()
    {
        var placed = modelTrigger != null && Obj.Alive(modelTrigger) && modelTrigger.TouchesOwnSquare();
        if (!placed)
        {
            RestTarget();
            return;
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_DRAG_MODEL_HIDE_SQURE, GetId);
        modelTrigger!.SetBoxActive(false);
        EventTrigger(modelInfo?.m_EventId ?? -1);
        isTrigger = false;
    }

    public void RestTarget()
    {
        isTrigger = false;
        if (Target() is { } model)
            model.transform.localPosition = originPos;
    }

    /// <summary>The model object of this holder's model element.</summary>
    public SceneObject Target() => GetComponent<CKModel>()?.m_Model ?? sceneObject;

    public string GetName() => sceneObject.name;

    /// <summary>Raises <c>CHANGE_EVENT</c> with <paramref name="eventId"/> when it is 0 or above.</summary>
    public void EventTrigger(int eventId)
    {
        if (eventId >= 0)
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, eventId);
    }

    protected override void Awake() => m_GameObject = sceneObject;
}
