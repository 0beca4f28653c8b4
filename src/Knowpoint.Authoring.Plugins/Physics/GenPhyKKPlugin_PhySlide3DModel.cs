/*
 * Writes and restores the configuration of a slide over a 3D model, with a direction and a
 * distance. "models" holds the model path, one collider descriptor if the model has children, the
 * direction text and the animation entry. Without a descriptor the later entries move up one
 * place, which RestorePlugin has to allow for.
 */
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Slide a 3D model in one of four screen directions over a distance.</summary>
public sealed class GenPhyKKPlugin_PhySlide3DModel : GenPhyKKPlugin_Base
{
    public const int DefaultDistance = 150;

    public eSlideDir m_eSlideDir;
    public SceneObject? m_SlidModel;
    public bool isUseNewPlugin = true;
    public int slideDis = DefaultDistance;

    public enum eSlideDir
    {
        Up = 0,
        Dowm = 1,
        Left = 2,
        Right = 3,
    }

    public override string AB => isUseNewPlugin ? "all/{0}/kkplugin_physlide3dmodel_new" : "all/{0}/kkplugin_physlide3dmodel";

    public override string Asset => isUseNewPlugin ? "KKPlugin_PhySlide3DModel_new" : "KKPlugin_PhySlide3DModel";

    public static string DirectionText(eSlideDir dir) => dir switch
    {
        eSlideDir.Up => "上",
        eSlideDir.Dowm => "下",
        eSlideDir.Left => "左",
        eSlideDir.Right => "右",
        _ => "null",
    };

    /// <summary>
    /// Reverses DirectionText; null and unknown texts, including its "null" fallback, give Up.
    /// </summary>
    public static eSlideDir DirectionOf(string? text) => text switch
    {
        "下" => eSlideDir.Dowm,
        "左" => eSlideDir.Left,
        "右" => eSlideDir.Right,
        _ => eSlideDir.Up,
    };

    public override void OnValidate() => AddTriggerBox(m_SlidModel);

    protected override void WriteKeys(JObject conf)
    {
        var model = m_SlidModel ?? throw new InvalidOperationException($"\"{name}\" has no model to slide");
        conf["dis"] = PluginJson.Integer(slideDis);
        var models = new JArray(PathOf(model));
        AddColliders(models, model, LogLevel.Error, t => GenKKPlugin_Utils.GenOnlyColliderInfo(t, false));
        models.Add(DirectionText(m_eSlideDir));
        models.Add(AnimationEntry(withSequence: false));
        conf["models"] = models;
    }

    public override void RestorePlugin(JToken data, SceneObject obj, int index, int key, eRevampType type)
    {
        var m = RestoreCommon(data, obj);
        slideDis = data["dis"]?.Value<int>() ?? DefaultDistance;
        var model = m_SlidModel = Required(obj, m.ElementAtOrDefault(0));
        // The shared helper returns the entry after the descriptor, which for this kind is the
        // direction text and not the animation.
        var (descriptor, rest) = CollidersAndAnimation(m, 1);
        // Position of the direction, with the animation right after it: [path, descriptor, "左",
        // animation] gives 2 and 3, while [path, "左", animation] gives 1 and 2.
        var at = descriptor == null ? 1 : 2;
        // Generated colliders must go before the lookup below, or a leftover one could be taken
        // for a collider the model carries itself.
        RemoveChildAllCollider(model.transform);
        // The first collider the model already carries may be the one stored; a second copy of it would stand in its way.
        var first = model.transform.childCount == 0 ? null : model.GetComponentInChildren<Collider>(false);
        var given = first == null ? null : PluginJson.Text(GenKKPlugin_Utils.TransTriple(first.transform, false));
        // A cube is made only if a descriptor was stored and the first collider found does not
        // yield the same text; with no collider found, given is null and the cube is made.
        if (descriptor != null && given != PluginJson.Text(descriptor))
        {
            var cube = new SceneObject(GeneratedColliders.Cube, typeof(BoxCollider));
            GenKKPlugin_Utils.PlaceLocally(cube.transform, model.transform, descriptor);
            // Placed ahead of the model's other children, so that a search in child order meets it
            // first.
            cube.transform.SetAsFirstSibling();
        }
        m_eSlideDir = DirectionOf(rest.Type == JTokenType.String ? rest.ToString() : null);
        SetPhyPluginBaseInfo(m.ElementAtOrDefault(at + 1) ?? new JArray());
        base.RestorePlugin(data, obj, index, key, type);
    }
}
