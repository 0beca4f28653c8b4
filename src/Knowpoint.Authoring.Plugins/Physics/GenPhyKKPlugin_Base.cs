using System.Globalization;
using System.Numerics;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>
/// The base of the physics generators that can also be restored from a stored configuration and written back:
/// start and end tips, the animation entry, the collector and the invisible trigger box of an area.
/// </summary>
public abstract class GenPhyKKPlugin_Base : Behaviour, IConfigurationGenerator
{
    public const string NoAnimation = "无法找到动画";
    public const string NoCollider = "未能找到Collider";

    public PluginPlatform platform_ = PluginPlatform.Android;
    public List<string> m_TipsList = new() { "开始提示", "结束提示" };
    public List<string> m_AniamClipList = new();
    public AniamtionInfo m_AnimationInfo = new();
    public bool isAutoGenCollider = true;
    public SceneObject? cacheTriggerObj;
    public SceneObject? cacheTriggerArea;
    public PluginJsonDataListKey? _pluginJsonDataListKey;
    public eRevampType revampType;

    [NonSerialized] public KKPlugin_PhyPluginMgr? _kkPluginPhyPluginMgr;
    [NonSerialized] public JObject? resultJsonData;

    public abstract string AB { get; }

    public abstract string Asset { get; }

    public JArray Plugin => new(string.Format(CultureInfo.InvariantCulture, AB, PlatformWords.Of(platform_)), Asset);

    /// <summary>A fresh generator (one whose animation was never read) reads the animation below it.</summary>
    protected override void Awake()
    {
        _kkPluginPhyPluginMgr = FindObjectOfType<KKPlugin_PhyPluginMgr>(true)
            ?? SceneObject.Find("Main")?.AddComponent<KKPlugin_PhyPluginMgr>();
        if (string.IsNullOrEmpty(m_AnimationInfo.animationName))
            GetAimaitonName();
    }

    /// <summary>The inspector-edit handler: the kinds give their area or model a trigger box.</summary>
    public virtual void OnValidate()
    {
    }

    /// <summary>Builds the configuration into <see cref="resultJsonData"/>, prints it and returns its text.</summary>
    public string Gen()
    {
        var conf = new JObject
        {
            ["plugin"] = Plugin,
            ["startAndEndTips"] = new JArray(Tip(0), Tip(1)),
        };
        WriteKeys(conf);
        resultJsonData = conf;
        var text = PluginJson.Text(conf);
        Log.Error(LogChannel.Runtime, text);
        return text;
    }

    /// <summary>The kind's own key, if any, and "models".</summary>
    protected abstract void WriteKeys(JObject conf);

    /// <summary>Reads the kind's fields from a stored configuration, model paths looked up below <paramref name="obj"/>, then remembers where it came from.</summary>
    public virtual void RestorePlugin(JToken data, SceneObject obj, int index, int key, eRevampType type)
    {
        _pluginJsonDataListKey = new PluginJsonDataListKey { index = index, key = key };
        revampType = type;
    }

    public void GetAimaitonName()
    {
        var animation = GetComponentInChildren<EngineAnimation>(true);
        if (animation == null)
        {
            Log.Error(LogChannel.Runtime, NoAnimation);
            return;
        }
        m_AnimationInfo.animationName = animation.sceneObject.name;
        m_AniamClipList.Clear();
        foreach (var state in animation.states)
            m_AniamClipList.Add(state.name);
    }

    /// <summary>The position among the page's knowledge points of the one this generator's object sits directly below; 0 when none.</summary>
    public int GetKnowIndex()
    {
        var collector = Collector();
        collector.main ??= collector.FindMain();
        if (collector.main == null)
            return 0;
        var models = collector.main.transform;
        for (var i = 0; i < models.childCount; i++)
        {
            if (models.GetChild(i) == transform.parent)
                return i;
        }
        return 0;
    }

    /// <summary>Generates and adds the result to the collector under this generator's knowledge point.</summary>
    public void AddTotalJson()
    {
        Gen();
        var k = GetKnowIndex();
        Log.Info(LogChannel.Runtime, string.Format(CultureInfo.InvariantCulture, "第{0}个知识点", k));
        Collector().Add(k, resultJsonData!);
    }

    /// <summary>Regenerates and writes the result back where <see cref="RestorePlugin"/> took it from.</summary>
    public void InserAtOriginal()
    {
        if (revampType == eRevampType.NoRevamp)
            return;
        var collector = Collector();
        var place = _pluginJsonDataListKey ?? throw new InvalidOperationException("nothing was restored into this generator");
        if (place.index < 0 || place.index >= collector.pluginJsonDataList.Count)
            throw new ArgumentOutOfRangeException(nameof(place.index), place.index, "the page has no plug-in list of this index");
        IList<JToken> list = revampType == eRevampType.Added
            ? collector.dicPluginDatas.GetValueOrDefault(place.index) ?? throw new ArgumentOutOfRangeException(nameof(place.index), place.index, "nothing was collected for this index")
            : collector.pluginJsonDataList[place.index] as JArray ?? throw new InvalidOperationException("the page holds no plug-ins for this index");
        if (place.key < 0 || place.key >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(place.key), place.key, "the list has no configuration at this position");
        Gen();
        list[place.key] = resultJsonData!;
    }

    /// <summary>The four animation texts of a stored animation entry (empty where it is shorter).</summary>
    public void SetPhyPluginBaseInfo(JToken arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        string At(int i) => arr is JArray a && i < a.Count ? a[i].ToString() : "";
        m_AnimationInfo.animationName = At(0);
        m_AnimationInfo.animationClipName = At(1);
        m_AnimationInfo.animationAudio = At(2);
        m_AnimationInfo.animationEndAudio = At(3);
    }

    /// <summary>
    /// Removes the collider objects generators made (a "Cube", "SphereCollider" or "TriggerBox" below the object)
    /// before they are rebuilt; the author's own colliders, and anything with a mesh collider, stay.
    /// </summary>
    public static void RemoveChildAllCollider(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var made = t.GetComponentsInChildren<Collider>(false)
            .Select(c => c.sceneObject)
            .Where(o => o.transform != t && GeneratedColliders.IsGenerated(o.name) && o.GetComponent<MeshCollider>() == null)
            .Distinct()
            .ToList();
        foreach (var o in made)
        {
            if (Alive(o))
                DestroyImmediate(o);
        }
    }

    /// <summary>
    /// Rebuilds the stored collider list under <paramref name="parent"/> after removing the generated colliders: a
    /// descriptor an authored collider child already gives (same kind, place, turn and scale in the generator's
    /// space) is that collider, the others are made anew, and all of them take the descriptors' order, so the
    /// list generated again is the one stored.
    /// </summary>
    protected static void RebuildColliders(Transform parent, JToken? descriptors, bool isWorld)
    {
        RemoveChildAllCollider(parent);
        var authored = Enumerable.Range(0, parent.childCount).Select(parent.GetChild).Where(c => c.GetComponent<Collider>() != null).ToList();
        var placed = new List<Transform>();
        foreach (var descriptor in descriptors ?? new JArray())
        {
            var stored = PluginJson.Text(descriptor);
            var same = authored.FirstOrDefault(c => !placed.Contains(c)
                && PluginJson.Text(GenKKPlugin_Utils.ColliderConf(c.GetComponent<Collider>()!.GetType().Name, c, isWorld)) == stored);
            var restored = same ?? GenKKPlugin_Utils.SetColliderInfo(descriptor, parent)?.transform;
            if (restored != null)
                placed.Add(restored);
        }
        for (var i = 0; i < placed.Count; i++)
            placed[i].SetSiblingIndex(i);
    }

    /// <summary>Gives an area an invisible trigger box around its renderer (x 1.2), unless it already has a box collider.</summary>
    public void AddTriggerBox(SceneObject? area)
    {
        if (area == null)
        {
            isAutoGenCollider = true;
            ForgetTriggerBox();
            Log.Info(LogChannel.Runtime, "触发区域物体为空!" + " (" + name + ")");
            return;
        }
        if (cacheTriggerArea != area)
            ForgetTriggerBox();
        if (!isAutoGenCollider)
            return;
        var existing = area.GetComponentInChildren<BoxCollider>(false);
        cacheTriggerArea = area;
        if (existing != null)
        {
            Log.Warning(LogChannel.Runtime, "触发区域物体已有Box : " + existing.sceneObject.name);
            return;
        }
        var box = new SceneObject(GeneratedColliders.TriggerBox, typeof(MeshFilter), typeof(MeshRenderer));
        box.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box(Vector3.One);
        box.AddComponent<BoxCollider>();
        box.transform.SetParent(area.transform, true);
        var renderer = area.GetComponent<Renderer>();
        if (renderer != null)
        {
            var bounds = renderer.bounds;
            box.transform.position = bounds.center;
            box.transform.localEulerAngles = area.transform.localEulerAngles;
            var scale = area.transform.localScale;
            box.transform.localScale = new Vector3(bounds.size.X / scale.X, bounds.size.Y / scale.Y, bounds.size.Z / scale.Z) * 1.2f;
        }
        else
        {
            box.transform.localPosition = Vector3.Zero;
            box.transform.localEulerAngles = Vector3.Zero;
            box.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        }
        box.GetComponent<MeshRenderer>()!.enabled = false;
        cacheTriggerObj = box;
        Log.Warning(LogChannel.Runtime, "触发区域物体添加Box");
    }

    /// <summary>The animation entry: the four texts, and the sequence lists when <paramref name="withSequence"/>.</summary>
    protected JArray AnimationEntry(bool withSequence) => m_AnimationInfo.ToEntry(withSequence);

    protected static SceneObject? Below(SceneObject obj, JToken? path) =>
        path == null ? null : obj.transform.Find(path.ToString())?.sceneObject;

    /// <summary>The path of an object below this generator's object.</summary>
    protected string PathOf(SceneObject o) => GenKKPlugin_Utils.GetRealModelPath(transform, o.transform, null);

    protected void RestoreTips(JToken data)
    {
        var tips = data["startAndEndTips"] as JArray;
        m_TipsList = new List<string> { tips?.ElementAtOrDefault(0)?.ToString() ?? "", tips?.ElementAtOrDefault(1)?.ToString() ?? "" };
    }

    /// <summary>
    /// The stored "models" array split into its collider list (or descriptor) and the animation entry. A
    /// configuration written without its colliders (the area or model had no children) keeps the animation entry one
    /// place up; either form is read back.
    /// </summary>
    protected static (JToken? Colliders, JToken Animation) CollidersAndAnimation(JArray models, int at)
    {
        var colliders = at < models.Count && models[at] is JArray first && (first.Count == 0 || first[0] is JArray) ? models[at] : null;
        var animation = models.ElementAtOrDefault(colliders == null ? at : at + 1) ?? new JArray();
        return (colliders, animation);
    }

    /// <summary>The first steps of every restore: the app's platform, the tips, and the stored "models".</summary>
    protected JArray RestoreCommon(JToken data, SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(obj);
        platform_ = PluginPlatform.Android;
        RestoreTips(data);
        return data["models"] as JArray ?? throw new InvalidOperationException("the configuration has no \"models\"");
    }

    /// <summary>The object a stored path names below <paramref name="obj"/>; a path that names none stops the restore.</summary>
    protected static SceneObject Required(SceneObject obj, JToken? path) =>
        Below(obj, path) ?? throw new InvalidOperationException($"no object at \"{path}\" below \"{obj.name}\"");

    /// <summary>Adds the collider list or descriptor of <paramref name="holder"/>'s children; without children it is left out, said at the given level.</summary>
    protected static void AddColliders(JArray models, SceneObject holder, LogLevel missingLevel, Func<Transform, JArray> colliders)
    {
        if (holder.transform.childCount == 0)
            Log.Write(missingLevel, LogChannel.Runtime, NoCollider);
        else
            models.Add(colliders(holder.transform));
    }

    private string Tip(int i) => i < m_TipsList.Count ? m_TipsList[i] : "";

    private KKPlugin_PhyPluginMgr Collector() =>
        _kkPluginPhyPluginMgr ?? throw new InvalidOperationException("no plug-in collector: the scene has no \"Main\" object");

    private void ForgetTriggerBox()
    {
        if (cacheTriggerObj != null && Alive(cacheTriggerObj))
            DestroyImmediate(cacheTriggerObj);
        cacheTriggerObj = null;
    }
}
