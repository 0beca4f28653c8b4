using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Shell;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>
/// The physics page's plug-in collector on "Main": it reads the page's plug-in lists (Base "plugins", one entry per
/// knowledge point) and gathers the configurations the generators add, one array per knowledge point.
/// </summary>
public sealed class KKPlugin_PhyPluginMgr : Behaviour
{
    public const string NewPageRoot = "physicKnowPoint_new(Clone)";
    public const string PageRoot = "physicKnowPoint(Clone)";
    public const string TotalMark = "------插件总数据------";

    public bool isUnfold = true;
    public int knowCount;
    public int knowPluginCount;
    public string mJsonValue = "";

    [NonSerialized] public SceneObject? main;

    private readonly Dictionary<int, List<JToken>> _dicPluginDatas = new();
    private readonly List<JToken?> _pluginJsonDataList = new();

    public IReadOnlyDictionary<int, List<JToken>> dicPluginDatas => _dicPluginDatas;

    /// <summary>Per knowledge point, the page's parsed plug-in array, or null where the page holds none.</summary>
    public List<JToken?> pluginJsonDataList => _pluginJsonDataList;

    public JToken? pluginJsonData { get; private set; }

    public JToken? pageDescription { get; private set; }

    protected override void Start() => ReadPage();

    /// <summary>The page's "models" object: below "physicKnowPoint_new(Clone)", else "physicKnowPoint(Clone)".</summary>
    public SceneObject? FindMain() =>
        (transform.Find(NewPageRoot + "/" + GenKKPlugin_Utils.ModelsName) ?? transform.Find(PageRoot + "/" + GenKKPlugin_Utils.ModelsName))?.sceneObject;

    public void ReadPage()
    {
        pageDescription = CGameManager.strJson;
        pluginJsonData = PluginEntries(pageDescription);
        main = FindMain();
        if (main == null || pluginJsonData is not JArray entries || entries.Count <= 0)
            return;
        knowCount = entries.Count;
        _pluginJsonDataList.AddRange(PagePlugins(pageDescription));
        for (var i = 0; i < entries.Count; i++)
        {
            if (_pluginJsonDataList[i] != null)
                knowPluginCount = i + 1;
            _dicPluginDatas[i] = new List<JToken>();
        }
        mJsonValue = PluginJson.Text(entries);
    }

    /// <summary>Base "plugins" of a page description, or null.</summary>
    public static JToken? PluginEntries(JToken? page) => (page as JObject)?["Base"]?["plugins"];

    /// <summary>Per knowledge point of the page, its parsed plug-in array, or null where its text is absent or empty.</summary>
    public static IReadOnlyList<JToken?> PagePlugins(JToken? page)
    {
        if (PluginEntries(page) is not JArray entries)
            return Array.Empty<JToken?>();
        return entries.Select(entry =>
        {
            var text = entry["plugins"]?.ToString();
            return string.IsNullOrEmpty(text) ? null : CStringExt.ToJsonData(text);
        }).ToList();
    }

    /// <summary>Appends a configuration to a knowledge point's collected list.</summary>
    public void Add(int index, JToken conf)
    {
        if (!_dicPluginDatas.TryGetValue(index, out var list))
            _dicPluginDatas[index] = list = new List<JToken>();
        list.Add(conf);
    }

    /// <summary>"[" + the collected configurations of one knowledge point + "]", logged between marks and put on the clipboard.</summary>
    public string? Gen(int index)
    {
        if (_dicPluginDatas.Count == 0)
        {
            Log.Warning(LogChannel.Runtime, "插件列表没有数据！");
            return null;
        }
        if (!_dicPluginDatas.TryGetValue(index, out var list))
            throw new ArgumentOutOfRangeException(nameof(index), index, "no knowledge point of the page has this index");
        var text = "[" + string.Join(",", list.Select(PluginJson.Text)) + "]";
        Log.Error(LogChannel.Runtime, TotalMark + "\n" + text + "\n" + TotalMark);
        Knowpoint.Engine.Device.Clipboard.text = text;
        return text;
    }
}
