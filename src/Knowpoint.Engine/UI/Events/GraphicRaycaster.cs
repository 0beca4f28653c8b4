/*
 * Answers pointer hits from a stored list of canvas batches instead of searching the scene at each
 * ray. OnBatchesRebuilt refills that list with the batches whose canvas CoveringRaycaster assigns
 * to this raycaster, so a canvas is never answered by two of them. Raycast then reads the list
 * from back to front and appends its hits to the caller's list. Graphics may change between
 * rebuilds, so their state is checked again at the time of the ray.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI.Events;

/// <summary>
/// Hits the graphics of the canvas on its object (and of canvases below it that have no raycaster of their own):
/// those with <see cref="Graphic.raycastTarget"/> whose rect holds the point, accepted by the masks and filters
/// above them, under canvas groups that block rays, topmost first.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    [SerializeField] private bool _ignoreReversedGraphics = true;

    [NonSerialized] private readonly List<CanvasBatch> _batches = new();

    /// <summary>Graphics turned away from the viewer are not hit.</summary>
    public bool ignoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }

    public override int sortOrderPriority
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            // The root canvas decides the mode, so a raycaster on a nested canvas ranks with the
            // whole overlay. Without a running canvas here the priority is 0.
            return canvas != null && canvas.isActiveAndEnabled && canvas.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? OverlayPriority : 0;
        }
    }

    public override Camera? eventCamera
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            return canvas != null && canvas.isActiveAndEnabled ? canvas.EventCamera : null;
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        var point = eventData.position;
        // A NaN or infinite position hits nothing and leaves the result list as it was.
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            return;
        // Later items draw on top, so both loops run from the end to put the topmost hits first.
        for (var b = _batches.Count - 1; b >= 0; b--)
        {
            var camera = _batches[b].Canvas.EventCamera;
            var viewDirection = camera != null ? camera.transform.forward : Vector3.UnitZ;
            var items = _batches[b].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var graphic = item.Graphic;
                // The alive test must come before raycastTarget, whose getter throws on a
                // destroyed graphic. A DrawIndex of -1 means the graphic is not drawn.
                if (!item.Group.BlocksRaycasts || !Obj.Alive(graphic) || !graphic.raycastTarget || graphic.DrawIndex < 0)
                    continue;
                // Compares the view direction with the graphic's own z axis, where just the sign
                // matters. For an unscaled graphic without a camera, no rotation gives 1 and is
                // kept, half a turn about y gives -1 and is skipped, and edge-on gives 0 and is
                // skipped too.
                if (_ignoreReversedGraphics && Vector3.Dot(viewDirection, Vector3.TransformNormal(Vector3.UnitZ, item.Rect.localToWorldMatrix)) <= 0f)
                    continue;
                if (!graphic.Raycast(point, camera))
                    continue;
                RectTransformUtility.ScreenPointToWorldPointInRectangle(item.Rect, point, camera, out var world);
                // The index is the list's length before adding, so it runs on across raycasters
                // that share the list: after three earlier hits the next gets 3. Without a camera
                // the distance is 0 and gives no order.
                resultAppendList.Add(new RaycastResult
                {
                    sceneObject = graphic.sceneObject,
                    module = this,
                    depth = graphic.DrawIndex,
                    distance = camera == null ? 0f : Vector3.Distance(camera.transform.position, world),
                    sortingOrder = _batches[b].Canvas.sortingOrder,
                    index = resultAppendList.Count,
                    worldPosition = world,
                    screenPosition = point,
                });
            }
        }
    }

    internal override void OnBatchesRebuilt(IReadOnlyList<CanvasBatch> batches)
    {
        _batches.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every rebuild.
        for (var i = 0; i < batches.Count; i++)
        {
            if (CoveringRaycaster(batches[i].Canvas) == this)
                _batches.Add(batches[i]);
        }
    }

    /// <summary>
    /// Climbs from the canvas to the nearest object that has both a running canvas and a running
    /// raycaster; an object with just one of them is passed over. A nested canvas without a
    /// raycaster thus falls to the one above it, and null leaves the batch to nobody.
    /// </summary>
    private static GraphicRaycaster? CoveringRaycaster(Canvas canvas)
    {
        for (Transform? t = canvas.transform; t != null; t = t.ParentRaw)
        {
            var components = t.Owner.Components;
            var hasCanvas = false;
            GraphicRaycaster? found = null;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { IsRunning: true })
                    hasCanvas = true;
                else if (components[i] is GraphicRaycaster { IsRunning: true } raycaster)
                    found = raycaster;
            }
            if (hasCanvas && found != null)
                return found;
        }
        return null;
    }
}
