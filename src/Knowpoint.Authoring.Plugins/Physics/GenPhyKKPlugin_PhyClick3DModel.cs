/*
 * Writes and restores the configuration of a click on a 3D model. The model serves as its own
 * trigger area, so OnValidate gives it the trigger box and its children supply the colliders.
 * RestorePlugin finds the model, rebuilds those colliders and reads the animation entry.
 */
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Click a 3D model whose children carry its colliders.</summary>
public sealed class GenPhyKKPlugin_PhyClick3DModel : GenPhyKKPlugin_Base
{
    public SceneObject? m_DragModel;
    public bool isUseNewPlugin = true;

    public override string AB => isUseNewPlugin ? "all/{0}/kkplugin_phyclick3dmodel_new" : "all/{0}/kkplugin_phyclick3dmodel";

    public override string Asset => isUseNewPlugin ? "KKPlugin_PhyClick3DModel_new" : "KKPlugin_PhyClick3DModel";

    public string Name => "插件名字";

    public override void OnValidate() => AddTriggerBox(m_DragModel);

    protected override void WriteKeys(JObject conf)
    {
        var model = m_DragModel ?? throw new InvalidOperationException($"\"{name}\" has no model to click");
        var path = PathOf(model);
        // The model path fills both of the first two positions, so the colliders, or the animation
        // entry when the model has no children, start at position 2, where RestorePlugin looks for
        // them.
        var models = new JArray(path, path);
        AddColliders(models, model, LogLevel.Error, t => GenKKPlugin_Utils.GenCollider(t, false));
        models.Add(AnimationEntry(withSequence: false));
        conf["models"] = models;
    }

    public override void RestorePlugin(JToken data, SceneObject obj, int index, int key, eRevampType type)
    {
        var m = RestoreCommon(data, obj);
        var model = m_DragModel = Required(obj, m.ElementAtOrDefault(0));
        var (colliders, animation) = CollidersAndAnimation(m, 2);
        RebuildColliders(model.transform, colliders, false);
        SetPhyPluginBaseInfo(animation);
        base.RestorePlugin(data, obj, index, key, type);
    }
}
