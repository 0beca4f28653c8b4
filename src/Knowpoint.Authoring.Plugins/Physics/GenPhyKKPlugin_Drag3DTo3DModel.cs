/*
 * Writes and restores the configuration of a drag from one 3D model onto a trigger area. The
 * inherited Gen calls WriteKeys, which lays "models" out by position: the drag entry, the area
 * path, the collider list if the area has children, then the animation entry. RestorePlugin reads
 * the same positions back and rebuilds the area's colliders, so a change to the layout must be
 * made in both methods.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Drag a 3D model into a 3D trigger area whose children carry the area's colliders.</summary>
public sealed class GenPhyKKPlugin_Drag3DTo3DModel : GenPhyKKPlugin_Base
{
    public SceneObject? m_DragModel;
    public SceneObject? m_TriggerArea;
    public bool isWorld;
    public Vector3 modelScale;
    public bool isUseNewPlugin = true;
    public bool isHideDragObj = true;

    public override string AB => isUseNewPlugin ? "all/{0}/kkplugin_phydragmodelto3darea_new" : "all/{0}/kkplugin_phydragmodelto3darea";

    public override string Asset => isUseNewPlugin ? "KKPlugin_PhyDragModelTo3DArea_new" : "KKPlugin_PhyDragModelTo3DArea";

    public string IsHideDragObj => isHideDragObj ? "true" : "false";

    public string Name => "插件名字";

    public override void OnValidate() => AddTriggerBox(m_TriggerArea);

    protected override void WriteKeys(JObject conf)
    {
        var model = m_DragModel ?? throw new InvalidOperationException($"\"{name}\" has no model to drag");
        var area = m_TriggerArea ?? throw new InvalidOperationException($"\"{name}\" has no trigger area");
        conf["isHide"] = IsHideDragObj;
        var entry = new JArray(PathOf(model));
        // A zero scale is left out, so the entry is then just the model path; otherwise the scale
        // follows at position 1, where RestorePlugin reads it.
        if (modelScale != Vector3.Zero)
            entry.Add(PluginJson.Vector(modelScale));
        var models = new JArray(entry, PathOf(area));
        AddColliders(models, area, LogLevel.Warning, t => GenKKPlugin_Utils.GenCollider(t, isWorld));
        models.Add(AnimationEntry(withSequence: true));
        conf["models"] = models;
    }

    public override void RestorePlugin(JToken data, SceneObject obj, int index, int key, eRevampType type)
    {
        var m = RestoreCommon(data, obj);
        isHideDragObj = data["isHide"]?.ToString() == "true";
        // A drag model that is not found becomes null here and only fails at the next WriteKeys,
        // while a missing area stops the restore at once.
        m_DragModel = Below(obj, m[0][0]);
        modelScale = JsonExt.JGetVector3(m[0], 1);
        var area = m_TriggerArea = Required(obj, m.ElementAtOrDefault(1));
        var (colliders, animation) = CollidersAndAnimation(m, 2);
        RebuildColliders(area.transform, colliders, isWorld);
        SetPhyPluginBaseInfo(animation);
        base.RestorePlugin(data, obj, index, key, type);
    }
}
