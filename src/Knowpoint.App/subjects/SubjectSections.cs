using System.Numerics;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Records;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.EventLists;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects;

/// <summary>
/// The page sections that chemistry and geography pages share: timeline bars, event-list steppers, button lists,
/// model labels and highlighted meshes. Each element is made closed under the page canvas (or, for labels, with the
/// models), registered through the caller's callback and listed with its factory, so it goes with the page. The two
/// players differ in a few places (<see cref="isGeography"/>). Elements made from bundles appear when their bundle
/// arrives, unless the page was left or replaced meanwhile.
/// </summary>
internal sealed class SubjectSections
{
    public const string PlayerProgressTemplate = "K/ChemistryPlayerProgress";
    public const string ButtonListTemplate = "K/ButtonList";
    public const string ToggleListTemplate = "K/ToggleList";

    private readonly CKnowledgeManager _manager;
    private readonly bool isGeography;

    public SubjectSections(CKnowledgeManager manager, bool geography)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = manager;
        isGeography = geography;
    }

    /// <summary>The version the page's bundles are cached under: the session's knowledge version.</summary>
    public static string KnowledgeVersion => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_CurrKnowledgeVersion : "";

    private SceneObject? PageCanvas => _manager.m_KUIManager?.m_UIParent;

    /// <summary>"progressinfo": a timeline bar per entry with an id, its segments cumulative along the bar.</summary>
    public void PlayerProgress(JArray section, Action<int, SceneObject> register)
    {
        foreach (var entry in section)
        {
            var url = PageRead.Text(entry, KnowledgePageConf.PlatformKey("url"));
            if (PageRead.Text(entry, "id").Length == 0)
                continue;
            var info = new CKPlayerProgressInfo
            {
                path = url,
                m_id = PageRead.Int(entry, "id"),
                m_ResName = PageRead.Text(entry, "name"),
                m_UIPos = PageRead.Vector2(entry, "pos"),
                m_UIsizeDelta = PageRead.Vector2(entry, "size"),
            };
            foreach (var segment in PageRead.Array(entry, "buttonlits"))
            {
                info.m_SliderEventInfo.Add(new CSliderEventInfo
                {
                    m_EventID = PageRead.Int(segment, "enventid"),
                    m_EndEventID = PageRead.Int(segment, "endenventid"),
                    m_fMaxValue = PageRead.Number(segment, "maxvalue"),
                });
            }
            if (isGeography)
                LoadBundle(url, _ => MakePlayerProgress(info, register));
            else
                MakePlayerProgress(info, register);
        }
    }

    /// <summary>"eventlits": a stepper per entry, from an asset of its bundle, stepping through its states' lists.</summary>
    public void UIEventList(JArray section, Action<int, SceneObject> register)
    {
        foreach (var entry in section)
        {
            var url = isGeography ? PageRead.Text(entry, KnowledgePageConf.PlatformKey("url")) : PageRead.Text(entry, "url");
            var info = new CUIEventListInfo
            {
                path = url,
                m_id = PageRead.Int(entry, "id"),
                m_ResName = PageRead.Text(entry, "name"),
                m_UIPos = PageRead.Vector2(entry, "pos"),
                m_UIsizeDelta = PageRead.Vector2(entry, "size"),
            };
            foreach (var list in PageRead.Array(entry, "lits"))
            {
                var state = PageRead.Int(list, "enventid");
                var events = PageRead.Array(list, "events").Select(e => PageRead.Int(e)).ToList();
                info.m_EventIDMap.TryAdd(state, events);
            }
            if (isGeography && url.Length == 0)
            {
                VLog.LogError("UIEventList path=null;id=" + info.m_id + ",resName=" + info.m_ResName);
                continue;
            }
            LoadBundle(url, bundle =>
            {
                if (bundle == null)
                {
                    if (isGeography)
                        VLog.LogError("ab==null-->" + url + "," + KnowledgeVersion);
                    return;
                }
                if (!bundle.Contains(info.m_ResName) || bundle.LoadAsset<SceneObject>(info.m_ResName) is not { } asset)
                    return;
                if (UIHelper.AddUIChild(asset, PageCanvas) is not { } copy)
                    return;
                copy.name = isGeography ? "UIEventList" + info.m_id : info.m_ResName;
                if (!isGeography)
                    copy.transform.localRotation = Quaternion.Identity;
                copy.transform.localScale = Vector3.Zero;
                copy.GetComponent<CUIEventList>()?.CreatEventMap(info);
                Place(copy, info);
                Keep(copy, info.m_id, register);
            });
        }
    }

    /// <summary>"buttonlist": a row of list buttons per entry, each button an element of its own.</summary>
    public void ButtonList(JArray section, Action<int, SceneObject> register)
    {
        foreach (var entry in section)
        {
            var info = new CKListButtonInfo
            {
                m_id = PageRead.Int(entry, "id"),
                m_strName = PageRead.Text(entry, "name"),
                path = PageRead.Text(entry, KnowledgePageConf.PlatformKey("url")),
            };
            if (!isGeography)
                VLog.Log("lbi.path=" + info.path);
            info.m_UIPos = PageRead.Vector2(entry, "pos");
            foreach (var button in PageRead.Array(entry, "buttons"))
            {
                info.m_ListButtonInfos.Add(new ListButtonInfo
                {
                    m_nEventID = PageRead.Int(button, "enventid"),
                    m_ID = PageRead.Int(button, "id"),
                    m_strImageName = PageRead.Text(button, "bgname"),
                    m_strIconName = PageRead.Text(button, "iconname"),
                });
            }
            if (Template(ButtonListTemplate) is not { } template || UIHelper.AddUIChild(template, PageCanvas) is not { } copy)
                continue;
            copy.transform.localRotation = Quaternion.Identity;
            copy.transform.localScale = Vector3.Zero;
            copy.GetComponent<CButtonList>()?.InitButtonList(info, register);
            copy.name = info.m_strName;
            if (copy.transform is RectTransform rect)
                rect.anchoredPosition = info.m_UIPos;
            Keep(copy, info.m_id, register);
        }
    }

    /// <summary>"toggle lists": a row of list toggles per entry, the first on.</summary>
    public void ToggleList(JArray section, Action<int, SceneObject> register)
    {
        foreach (var entry in section)
        {
            var info = new CKListToggleInfo { m_id = PageRead.Int(entry, "id") };
            foreach (var toggle in PageRead.Array(entry, "toggles"))
            {
                info.m_ListToggleInfos.Add(new ListToggleInfo
                {
                    m_nEventID = PageRead.Int(toggle, "enventid"),
                    m_ID = PageRead.Int(toggle, "id"),
                    m_strContent = PageRead.Text(toggle, "content"),
                });
            }
            if (Template(ToggleListTemplate) is not { } template || UIHelper.AddUIChild(template, PageCanvas) is not { } copy)
                continue;
            copy.transform.localRotation = Quaternion.Identity;
            copy.transform.localScale = Vector3.Zero;
            copy.GetComponent<Knowpoint.App.Elements.UI.ToggleList>()?.InitToggleList(info, register);
            Keep(copy, info.m_id, register);
        }
    }

    /// <summary>
    /// "modellabel": the labels of each entry, made from its bundle's label asset once the bundle arrives and kept
    /// with the models. A chemistry label that cannot be made ends the page (3010).
    /// </summary>
    public void ModelLabels(JArray section, Action<int, SceneObject> register)
    {
        foreach (var entry in section)
        {
            var url = PageRead.Text(entry, KnowledgePageConf.PlatformKey("path"));
            var name = PageRead.Text(entry, "name");
            var labels = new List<CKModelLabelInfo>();
            foreach (var label in PageRead.Array(entry, "label"))
            {
                var info = new CKModelLabelInfo { m_ModelLabelID = PageRead.Int(label, "id") };
                foreach (var variant in PageRead.Array(label, "info"))
                {
                    var read = LabelVariantRead.Read(variant);
                    info.m_ModelLabelsMap.TryAdd(read.m_EventID, read);
                }
                labels.Add(info);
            }
            LoadBundle(url, bundle => MakeLabels(bundle, url, name, labels, register));
        }
    }

    /// <summary>
    /// "modelmesh": named parts of the loaded models become highlighted elements; a click on a part's name raises its
    /// event (the first entry of a name wins). A part whose model or path is missing is logged and left out.
    /// </summary>
    public void ModelMeshLight(JArray section, Action<int, SceneObject> register)
    {
        foreach (var entry in section)
        {
            var meshName = PageRead.Text(entry, "meshname");
            var state = PageRead.Int(entry, "enventid");
            _manager.m_KnowledgeModelClick.TryAdd(meshName, state);
            var info = new ModelMeshLightInfo
            {
                m_Path = PageRead.Text(entry, "path"),
                m_TargetID = PageRead.Int(entry, "targetid"),
                m_id = PageRead.Int(entry, "id"),
            };
            if (_manager.GetKnowledgeTargrt(info.m_TargetID) is not { } target)
            {
                VLog.LogError("GetKnowledgeTargrt==>" + info.m_TargetID + " is NULL");
                continue;
            }
            if (target.transform.Find(info.m_Path) is not { } part)
            {
                VLog.LogError("Path==>" + info.m_Path + " is NULL");
                continue;
            }
            if (part.sceneObject.GetComponent<CKModelMeshLight>() == null)
                part.sceneObject.AddComponent<CKModelMeshLight>();
            register(info.m_id, part.sceneObject);
        }
    }

    /// <summary>The bundle at the URL with the session's knowledge version, for the page being read (later answers are dropped).</summary>
    public void LoadBundle(string url, Action<AssetBundle?> arrived)
    {
        var page = _manager.PageGeneration;
        if (!Obj.Alive(CABManager.instance))
        {
            VLog.LogError("no bundle cache to load " + url);
            arrived(null);
            return;
        }
        if (url.Length > 0)
            CKnowledgeABManager.instance.RecordRequest(url);
        CABManager.instance!.LoadAssetBundle(url, KnowledgeVersion, (_, bundle) =>
        {
            if (page == _manager.PageGeneration)
                arrived(bundle);
        }, null);
    }

    /// <summary>A copy of a template of the app's resources under the page canvas, or null.</summary>
    public SceneObject? CopyUnderCanvas(string path) => Template(path) is { } template ? UIHelper.AddUIChild(template, PageCanvas) : null;

    /// <summary>Registers an element and lists it with the UI factory, which destroys it with the page.</summary>
    public void Keep(SceneObject element, int id, Action<int, SceneObject> register)
    {
        register(id, element);
        _manager.m_KUIManager?.m_UITargets.Add(element);
    }

    private static SceneObject? Template(string path) => Resources.Load<SceneObject>(path);

    private void MakePlayerProgress(CKPlayerProgressInfo info, Action<int, SceneObject> register)
    {
        var copy = Template(PlayerProgressTemplate) is { } template ? UIHelper.AddUIChild(template, PageCanvas) : null;
        if (copy == null)
        {
            VLog.LogError("LoadAsset=====>" + info.m_ResName + " ERROR!!!");
            return;
        }
        copy.name = "PlayerProgress" + info.m_id;
        copy.GetComponent<CKPlayerProgress>()?.InitPlayerProgress(info);
        Place(copy, info);
        copy.transform.localScale = Vector3.Zero;
        Keep(copy, info.m_id, register);
    }

    private void MakeLabels(AssetBundle? bundle, string url, string name, List<CKModelLabelInfo> labels, Action<int, SceneObject> register)
    {
        if (bundle == null)
        {
            if (!isGeography)
            {
                VLog.LogError("the labels' bundle did not load: " + url);
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            }
            return;
        }
        try
        {
            foreach (var info in labels)
            {
                if (!bundle.Contains(name) || bundle.LoadAsset<SceneObject>(name) is not { } asset)
                    return;
                var copy = UIHelper.AddUIChild(asset, PageCanvas)!;
                copy.GetComponent<CKModelLabel>()!.InitModelLabel(info);
                copy.transform.localScale = Vector3.Zero;
                copy.name = info.m_ModelLabelID.ToString(System.Globalization.CultureInfo.InvariantCulture);
                register(info.m_ModelLabelID, copy);
                _manager.m_KnowledgeModelManager?.m_ModelTarget.Add(copy);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VLog.LogError(e.Message);
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
        }
    }

    private static void Place(SceneObject copy, CKUIBase layout)
    {
        if (copy.transform is not RectTransform rect)
            return;
        rect.anchoredPosition = layout.m_UIPos;
        rect.sizeDelta = layout.m_UIsizeDelta;
    }
}
