using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.CircuitLab;

/// <summary>The lesson text beside the lab: a row of tabs, each with a page of text, filled once from the page's JSON.</summary>
public sealed class PhysicsContent : Behaviour
{
    public Toggle? _togglePrefab;

    public Transform? _toggleRoot;

    public SceneObject? _itemPrefab;

    public Transform? _itemRoot;

    public Button? btnClose;

    [NonSerialized]
    public bool isInited;

    protected override void Start() => btnClose?.onClick.AddListener(() => sceneObject.SetActive(false));

    /// <summary>Fills the tabs and pages from the panel JSON; every call after the first does nothing.</summary>
    public void Init(JToken json)
    {
        if (isInited)
            return;
        PhysicsContentInfo info = Read(json);
        Toggle? first = null;
        foreach (TabListItem tab in info.tabList)
        {
            if (_togglePrefab is null || _toggleRoot is null || _itemPrefab is null || _itemRoot is null)
                break;
            Toggle toggle = Instantiate(_togglePrefab, _toggleRoot, worldPositionStays: false);
            SetFirstText(toggle.sceneObject, tab.togName ?? "");
            SceneObject page = Instantiate(_itemPrefab, _itemRoot, worldPositionStays: false);
            SetFirstText(page, tab.togRes?.txt ?? "");
            toggle.onValueChanged.AddListener(isOn => page.SetActive(isOn));
            toggle.sceneObject.SetActive(true);
            first ??= toggle;
        }
        if (first is not null)
            first.isOn = true;
        isInited = true;
    }

    /// <summary>Destroys every tab and page; the panel stays filled as far as <see cref="Init"/> is concerned.</summary>
    public void Clear()
    {
        foreach (Transform? root in new[] { _toggleRoot, _itemRoot })
        {
            if (root is null)
                continue;
            for (int i = root.childCount - 1; i >= 0; i--)
                Destroy(root.GetChild(i).sceneObject);
        }
    }

    private static PhysicsContentInfo Read(JToken json)
    {
        try
        {
            return json.ToObject<PhysicsContentInfo>() ?? new PhysicsContentInfo();
        }
        catch (JsonException e)
        {
            VLog.LogError("The content panel's JSON does not fit its tabs: " + e.Message);
            return new PhysicsContentInfo();
        }
    }

    private static void SetFirstText(SceneObject root, string value)
    {
        if (root.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.text = value;
    }
}
