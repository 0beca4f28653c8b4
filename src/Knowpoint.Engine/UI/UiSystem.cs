using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Engine.UI;

/// <summary>
/// The UI of one engine loop. In the input phase (after input is sampled) it brings the canvases up to date and lets
/// the current event system dispatch; after LateUpdate it advances cross-fades, applies scalers, rebuilds queued
/// layouts and meshes, and refreshes the draw list in place.
/// </summary>
internal sealed class UiSystem : IDisposable
{
    /// <summary>Order of the event dispatch within the input phase; input sampling runs before it.</summary>
    public const int EventPhaseOrder = 100;

    private const int CanvasPhaseOrder = 1000;

    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasScaler> _scalers = new();
    private readonly List<Graphic> _graphicQueue = new();
    private readonly List<Graphic> _fading = new();
    private readonly List<CanvasBatch> _batches = new();
    private readonly CanvasBatch.Spares _spares = new();
    private readonly IDisposable _eventPhase;
    private readonly IDisposable _canvasPhase;
    private bool _isOrderDirty = true;
    private bool _isGroupsDirty = true;
    private bool _isUpdating;

    private UiSystem(EngineLoop loop)
    {
        Loop = loop;
        RegisterFonts();
        _eventPhase = loop.Systems.OnPhase(FramePhase.Input, DispatchEvents, EventPhaseOrder);
        _canvasPhase = loop.Systems.OnPhase(FramePhase.LateUpdate, AfterLateUpdate, CanvasPhaseOrder);
    }

    public EngineLoop Loop { get; }

    public UiDrawList DrawList { get; } = new();

    public LayoutQueue Layout { get; } = new();

    public EventSystem? CurrentEventSystem { get; set; }

    public List<EventSystem> EventSystems { get; } = new();

    public List<BaseRaycaster> Raycasters { get; } = new();

    public List<Widgets.Selectable> Selectables { get; } = new();

    /// <summary>The drawing roots in drawing order (back to front).</summary>
    public IReadOnlyList<CanvasBatch> Batches => _batches;

    public static UiSystem? Find() => EngineLoop.Current?.Systems.Get<UiSystem>();

    public static UiSystem Require()
    {
        var loop = EngineLoop.Require();
        return loop.Systems.Get<UiSystem>() ?? Create(loop);
    }

    // Apart from Require, so the factory's closure is only made when the system is: a lookup allocates nothing.
    private static UiSystem Create(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new UiSystem(l));

    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        MarkOrderDirty();
    }

    public void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        MarkOrderDirty();
    }

    public void AddScaler(CanvasScaler scaler)
    {
        if (!_scalers.Contains(scaler))
            _scalers.Add(scaler);
    }

    public void RemoveScaler(CanvasScaler scaler) => _scalers.Remove(scaler);

    public void MarkOrderDirty()
    {
        _isOrderDirty = true;
        _isGroupsDirty = true;
    }

    public void MarkGroupsDirty() => _isGroupsDirty = true;

    public void QueueGraphic(Graphic graphic) => _graphicQueue.Add(graphic);

    public void QueueFade(Graphic graphic)
    {
        if (!_fading.Contains(graphic))
            _fading.Add(graphic);
    }

    /// <summary>Scalers, screen rects, layouts, meshes and the draw list, in that order. Re-entry does nothing.</summary>
    public void UpdateCanvases()
    {
        if (_isUpdating)
            return;
        _isUpdating = true;
        try
        {
            var width = Loop.ScreenWidth;
            var height = Loop.ScreenHeight;
            // Get, not Of: the device state's factory closure would allocate every frame.
            var dpi = Loop.Systems.Get<DeviceState>()?.Dpi ?? 0f;
            for (var i = 0; i < _scalers.Count; i++)
                _scalers[i].Apply(width, height, dpi);
            for (var i = 0; i < _canvases.Count; i++)
                _canvases[i].DriveScreenRect(width, height);
            Layout.Run();
            DirtyStaleMeshes(0);
            var restarts = GlyphAtlas.Restarts;
            // Rebuilding can queue more graphics (a text that resized its rect); they are handled in this pass.
            for (var i = 0; i < _graphicQueue.Count; i++)
            {
                _graphicQueue[i].RebuildIfDirty();
                // An atlas that filled up midway started again empty: every text built from it before, in this pass or
                // an earlier frame, now points at glyphs that are gone. They are built again in this pass (once: a
                // frame needing more than a whole atlas would go on forever), so no frame draws texts without ink.
                if (i == _graphicQueue.Count - 1 && restarts != GlyphAtlas.Restarts && restarts >= 0)
                {
                    restarts = -1;
                    DirtyStaleMeshes(i + 1);
                }
            }
            _graphicQueue.Clear();
            RefreshDrawList();
        }
        finally
        {
            _isUpdating = false;
        }
    }

    // Queues the meshes whose texture coordinates are void now: those of last frame's draw list and the first
    // `rebuilt` graphics of this pass's queue.
    private void DirtyStaleMeshes(int rebuilt)
    {
        foreach (var batch in _batches)
        {
            foreach (var item in batch.Items)
            {
                // Last frame's batches may still hold a graphic destroyed since; the draw list drops it below.
                DirtyIfStale(item.Graphic);
            }
        }
        for (var i = 0; i < rebuilt; i++)
            DirtyIfStale(_graphicQueue[i]);
    }

    private static void DirtyIfStale(Graphic graphic)
    {
        if (!graphic.IsDestroyed && graphic.IsRunning && graphic.IsMeshStale)
            graphic.SetVerticesDirty();
    }

    public void Dispose()
    {
        _eventPhase.Dispose();
        _canvasPhase.Dispose();
    }

    // Texts fall back to the default font by themselves; without any font only the names stay unregistered.
    private static void RegisterFonts()
    {
        try
        {
            Font.RegisterWithResources();
        }
        catch (InvalidOperationException e)
        {
            Log.Error(LogChannel.Runtime, e.Message);
        }
    }

    private void DispatchEvents()
    {
        UpdateCanvases();
        var eventSystem = CurrentEventSystem;
        if (eventSystem != null && Obj.Alive(eventSystem) && eventSystem.isActiveAndEnabled)
            eventSystem.Process();
    }

    private void AfterLateUpdate()
    {
        AdvanceFades();
        UpdateCanvases();
    }

    private void AdvanceFades()
    {
        if (_fading.Count == 0)
            return;
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < _fading.Count; i++)
        {
            if (_fading[i].AdvanceFade(scaled, unscaled))
                _fading[kept++] = _fading[i];
        }
        _fading.RemoveRange(kept, _fading.Count - kept);
    }

    private void RefreshDrawList()
    {
        var rewriteAll = false;
        if (_isOrderDirty)
        {
            RebuildOrder();
            _isOrderDirty = false;
            rewriteAll = true;
        }
        if (_isGroupsDirty)
        {
            foreach (var batch in _batches)
            {
                foreach (var item in batch.Items)
                    item.Group = CanvasGroup.StateAt(item.Rect);
            }
            _isGroupsDirty = false;
        }
        var changed = rewriteAll;
        var total = 0;
        foreach (var batch in _batches)
        {
            var camera = batch.Canvas.EventCamera;
            foreach (var clip in batch.Clips)
            {
                var bounds = RectTransformUtility.ScreenBounds(clip.Rect, camera);
                var screenRect = clip.Parent < 0 ? bounds : Intersect(bounds, batch.Clips[clip.Parent].ScreenRect);
                if (screenRect != clip.ScreenRect)
                {
                    clip.ScreenRect = screenRect;
                    changed = true;
                }
            }
            foreach (var item in batch.Items)
            {
                // Under a canvas group faded out to nothing (a hidden panel, its animation still running) it shows nothing.
                var count = item.IsDrawn && item.Group.Alpha > 0f ? item.Graphic.Mesh.vertexCount : 0;
                if (count != item.VertexCount || item.FirstVertex != total)
                    rewriteAll = true;
                item.VertexCount = count;
                item.FirstVertex = total;
                total += count;
            }
        }
        changed |= rewriteAll;
        DrawList.Resize(total);
        var vertices = DrawList.VerticesRaw;
        foreach (var batch in _batches)
        {
            // Seen through a camera, the vertices follow the camera too, so they are projected every frame.
            var camera = batch.Canvas.EventCamera;
            foreach (var item in batch.Items)
            {
                var graphic = item.Graphic;
                var renderer = graphic.rendererColor;
                var tint = new Color(renderer.r, renderer.g, renderer.b, renderer.a * item.Group.Alpha);
                // A new mesh may come with a new texture or material, which the calls carry.
                var isRebuilt = graphic.MeshVersion != item.MeshVersion || tint != item.Tint;
                var isKept = !rewriteAll && !isRebuilt && camera == null;
                // A rect nothing moved since its matrix was read keeps that matrix: most of a canvas, most frames.
                var stamp = item.Rect.WorldChangedAt;
                if (isKept && stamp == item.MatrixStamp)
                    continue;
                var matrix = item.Rect.localToWorldMatrix;
                item.MatrixStamp = stamp;
                if (isKept && matrix == item.Matrix)
                    continue;
                item.Matrix = matrix;
                item.MeshVersion = graphic.MeshVersion;
                item.Tint = tint;
                // A graphic that draws nothing, or that only moved (or was projected again) to where it was, leaves
                // the list as it is, so a backend may skip the frame.
                if (item.VertexCount > 0)
                    changed |= WriteVertices(graphic.Mesh.Vertices, matrix, tint, camera, vertices.AsSpan(item.FirstVertex, item.VertexCount)) || isRebuilt;
            }
        }
        if (!changed)
            return;
        RebuildCalls();
        DrawList.Touch();
    }

    private void RebuildCalls()
    {
        var calls = DrawList.CallsRaw;
        calls.Clear();
        foreach (var batch in _batches)
        {
            foreach (var item in batch.Items)
            {
                if (item.VertexCount == 0)
                    continue;
                var isClipped = item.Clip >= 0;
                var clip = isClipped ? batch.Clips[item.Clip].ScreenRect : default;
                if (isClipped && (clip.width <= 0f || clip.height <= 0f))
                    continue;
                var atlas = item.Graphic.Atlas;
                var texture = item.Graphic.mainTexture;
                if (calls.Count > 0)
                {
                    var last = calls[^1];
                    if (last.Atlas == atlas && ReferenceEquals(last.Texture, texture) && last.IsClipped == isClipped && last.Clip == clip
                        && last.FirstVertex + last.VertexCount == item.FirstVertex)
                    {
                        calls[^1] = last with { VertexCount = last.VertexCount + item.VertexCount };
                        continue;
                    }
                }
                calls.Add(new UiDrawCall(atlas, texture, item.FirstVertex, item.VertexCount, isClipped, clip));
            }
        }
    }

    // True when any vertex differs from the one it replaces.
    private static bool WriteVertices(ReadOnlySpan<UIVertex> local, Matrix4x4 matrix, Color tint, Camera? camera, Span<UIVertex> into)
    {
        var changed = false;
        for (var i = 0; i < local.Length; i++)
        {
            var v = local[i];
            var position = Vector3.Transform(v.position, matrix);
            if (camera != null)
                position = camera.WorldToScreenPoint(position);
            Color c = v.color;
            var written = new UIVertex(position, (Color32)(c * tint), v.uv0);
            var old = into[i];
            changed |= old.position != written.position || old.color != written.color || old.uv0 != written.uv0;
            into[i] = written;
        }
        return changed;
    }

    private void RebuildOrder()
    {
        foreach (var batch in _batches)
        {
            foreach (var item in batch.Items)
                item.Graphic.DrawIndex = -1;
            _spares.Return(batch);
        }
        _batches.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRunning && (canvas.isRootCanvas || canvas.overrideSorting))
                _batches.Add(_spares.Batch(canvas));
        }
        _batches.Sort(CompareBatches);
        var index = 0;
        foreach (var batch in _batches)
        {
            Collect(batch, batch.Canvas.transform, -1, _spares);
            foreach (var item in batch.Items)
                item.Graphic.DrawIndex = index++;
        }
        foreach (var raycaster in Raycasters)
            raycaster.OnBatchesRebuilt(_batches);
    }

    private static void Collect(CanvasBatch batch, Transform node, int clip, CanvasBatch.Spares spares)
    {
        var owner = node.Owner;
        if (!owner.ActiveInHierarchy)
            return;
        var components = owner.Components;
        var childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when nested != batch.Canvas && nested.IsRunning && nested.overrideSorting:
                    return;
                case Graphic { IsRunning: true } graphic when node is RectTransform rect:
                    var mask = owner.GetComponent<Mask>();
                    var drawn = mask == null || !mask.MaskEnabled() || mask.showMaskGraphic;
                    spares.AddItem(batch, graphic, rect, clip, drawn);
                    break;
            }
        }
        if (node is RectTransform clipRect && IsClipping(owner))
        {
            spares.AddClip(batch, clipRect, clip);
            childClip = batch.Clips.Count - 1;
        }
        var children = node.ChildrenRaw;
        for (var i = 0; i < children.Count; i++)
            Collect(batch, children[i], childClip, spares);
    }

    private static bool IsClipping(SceneObject owner)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D { IsRunning: true } || components[i] is Mask mask && mask.MaskEnabled())
                return true;
        }
        return false;
    }

    // Cameras' canvases first, overlay canvases over them; then by sorting order, then by place in the hierarchy.
    private static int CompareBatches(CanvasBatch a, CanvasBatch b)
    {
        var overlayA = a.Canvas.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay;
        var overlayB = b.Canvas.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay;
        if (overlayA != overlayB)
            return overlayA ? 1 : -1;
        var order = a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder);
        return order != 0 ? order : HierarchyOrder.Compare(a.Canvas.transform, b.Canvas.transform);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        var xMax = MathF.Min(a.xMax, b.xMax);
        var yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
