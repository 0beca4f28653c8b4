using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.ChemistryLab;

// The pointer on the items: a press picks the first hit carrying an item (nearest first) and starts its drag or
// click when it accepts; the hold moves a dragged item; the release finishes it, or sends it back.
public sealed partial class CKSpecialChemistryInteractivePanel
{
    private const int MaxHits = 32;

    private static readonly int DefaultLayerMask = 1 << Layers.Default;

    internal bool isDrag;
    internal RaycastHit raycastHit;
    internal CKChemistryBaseItem? baseItem;
    internal Vector3 offset;
    internal Vector3 screenSpace;

    /// <summary>The camera mode a drag saved at its press, -1 when none is saved.</summary>
    internal int tempCameraType = -1;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];

    public bool IsDrag => isDrag;

    private void PointerInput()
    {
        if (Input.GetMouseButtonDown(0))
            Press();
        if (Input.GetMouseButtonUp(0))
            Release();
        if (Input.GetMouseButton(0))
            Hold();
    }

    private void Press()
    {
        if (m_ModelCamera == null)
            return;
        var count = Physics.RaycastNonAlloc(m_ModelCamera.ScreenPointToRay(Input.mousePosition), hits, float.PositiveInfinity, DefaultLayerMask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (hit.collider?.sceneObject.GetComponentInParent<CKChemistryBaseItem>(true) is not { } item)
                continue;
            raycastHit = hit;
            // A refused press leaves no current item, so its release cannot finish or click the item again.
            if (!item.CanHandler)
                return;
            baseItem = item;
            isDrag = true;
            switch (item.InteractType)
            {
                case eInteractType.eDrag:
                    tempCameraType = PageCameraMode.TryGet(out var mode) ? mode : -1;
                    PageCameraMode.Set(PageCameraMode.None);
                    item.StartMove();
                    var pressed = hit.collider!.transform.position;
                    screenSpace = m_ModelCamera.WorldToScreenPoint(pressed);
                    offset = pressed - PointerWorldPoint();
                    break;
                case eInteractType.eClick:
                    item.StartClick();
                    break;
            }
            return;
        }
    }

    private void Release()
    {
        isDrag = false;
        if (baseItem is not { } item)
            return;
        baseItem = null;
        if (item.HasFinish || (m_ModelCamera != null && item.RayDetectionResult(m_ModelCamera)))
        {
            item.HandleFinish();
            if (item.InteractType == eInteractType.eDrag)
                RestoreCameraMode();
            return;
        }
        switch (item.InteractType)
        {
            case eInteractType.eDrag:
                RestoreCameraMode();
                item.EndMove();
                break;
            case eInteractType.eClick:
                item.EndClick();
                break;
        }
    }

    private void Hold()
    {
        if (!isDrag || baseItem is not { InteractType: eInteractType.eDrag } item || m_ModelCamera == null)
            return;
        if (raycastHit.collider == null || !Obj.Alive(raycastHit.collider))
            return;
        item.transform.position = PointerWorldPoint() + offset;
    }

    // A release over the UI ends a drag as a drop on nothing: the item goes back and the camera mode returns. A click
    // let go over the UI is no click.
    private void EndDragOverUI()
    {
        if (!Input.GetMouseButtonUp(0) || baseItem is not { } item)
            return;
        isDrag = false;
        baseItem = null;
        if (item.InteractType != eInteractType.eDrag)
            return;
        RestoreCameraMode();
        item.EndMove();
    }

    private void RestoreCameraMode()
    {
        if (tempCameraType != -1)
            PageCameraMode.Set(tempCameraType);
        tempCameraType = -1;
    }

    private Vector3 PointerWorldPoint()
    {
        var pointer = Input.mousePosition;
        return m_ModelCamera!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenSpace.Z));
    }
}
