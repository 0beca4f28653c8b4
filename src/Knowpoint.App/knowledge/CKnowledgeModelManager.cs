using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using System.Globalization;
using System.Numerics;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes the page's models: at once an empty holder named after the element id (so the element can be registered
/// and switched before its model exists), then, when the model's bundle arrives, a copy of the named asset under
/// the holder in the record's pose. Each model counts one bundle of the page: 3007 once placed. A general or science
/// model whose bundle does not come (none there, or no address) is logged naming its element and counted all the
/// same, its holder left empty, so one missing model never keeps a lesson from opening; a bundle without the asset
/// ends the page (3010).
/// </summary>
public sealed class CKnowledgeModelManager : Behaviour
{
    /// <summary>Every holder made for the open page, in creation order; subject players append their label objects.</summary>
    public List<SceneObject> m_ModelTarget = [];

    /// <summary>A general model: its holder, closed (scale zero), goes to <paramref name="complete"/> before its bundle is asked for.</summary>
    public void CreateModel(CKModelInfo info, Action<SceneObject>? complete) =>
        CreateHolder(info, Vector3.Zero, handOverFirst: true, complete, (holder, bundle) => Place(info, holder, bundle, stopAutoPlay: false));

    /// <summary>A science or mid-exam sports model: its holder is handed over and listed once its bundle has answered.</summary>
    public void CreateScienceModel(CKModelInfo info, Action<SceneObject>? complete) =>
        CreateHolder(info, Vector3.Zero, handOverFirst: false, complete, (holder, bundle) =>
        {
            m_ModelTarget.Add(holder);
            complete?.Invoke(holder);
            Place(info, holder, bundle, stopAutoPlay: false);
        });

    /// <summary>Destroys every holder (and what subject players appended) at once, the last made first.</summary>
    public void ClearModel()
    {
        for (var i = m_ModelTarget.Count - 1; i >= 0; i--)
            Obj.DestroyImmediate(m_ModelTarget[i]);
        m_ModelTarget.Clear();
    }

    /// <summary>
    /// Makes a model's holder of <paramref name="holderScale"/>, handed to <paramref name="complete"/> and listed at
    /// once when <paramref name="handOverFirst"/>, and asks for its bundle: <paramref name="onBundle"/> gets it (null
    /// when it did not come), <paramref name="holderLost"/> runs instead when the page was cleared meanwhile. The
    /// subject players' own kinds of model are made through it.
    /// </summary>
    public void CreateHolder(CKModelInfo info, Vector3 holderScale, bool handOverFirst, Action<SceneObject>? complete,
        Action<SceneObject, AssetBundle?> onBundle, Action? holderLost = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        var holder = new SceneObject(info.m_id.ToString(CultureInfo.InvariantCulture));
        holder.transform.SetParent(transform, worldPositionStays: false);
        PageModelHolders.Equip?.Invoke(holder);
        holder.transform.localPosition = Vector3.Zero;
        holder.transform.localRotation = Quaternion.Identity;
        holder.transform.localScale = holderScale;
        if (handOverFirst)
        {
            complete?.Invoke(holder);
            m_ModelTarget.Add(holder);
        }
        CKnowledgeABManager.instance.GetAssetBundle(info.m_ModelUrl, info.m_strVersion, bundle =>
        {
            // The page this model belonged to may have been cleared while its bundle loaded.
            if (!Obj.Alive(holder))
            {
                holderLost?.Invoke();
                return;
            }
            onBundle(holder, bundle);
        });
    }

    /// <summary>
    /// Places the record's asset of <paramref name="bundle"/> under its holder in the record's pose; true once placed
    /// and counted (3007). A model without its bundle is counted, not placed; a bundle without the asset ends the page.
    /// </summary>
    public static bool Place(CKModelInfo info, SceneObject holder, AssetBundle? bundle, bool stopAutoPlay)
    {
        if (bundle == null)
        {
            VLog.LogError($"GetAssetBundle Error : ab == null-->{info.m_ModelUrl} (model element {info.m_id}, asset \"{info.m_ABName}\")");
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
            return false;
        }
        var asset = bundle.Contains(info.m_ABName) ? bundle.LoadAsset<SceneObject>(info.m_ABName) : null;
        if (asset == null)
        {
            VLog.LogError("GetAssetBundle Error :" + bundle.name + " Don`t Contain " + info.m_ABName);
            EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            return false;
        }
        var scale = holder.transform.localScale;
        holder.transform.localScale = Vector3.One;
        var model = UIHelper.AddChild(asset, holder)!;
        model.name = info.m_ABName;
        model.transform.localPosition = info.m_DefaultPosition;
        model.transform.localEulerAngles = info.m_DefaultRotation;
        model.transform.localScale = info.m_DefaultScale;
        if (stopAutoPlay && model.GetComponent<Animation>() is { } animation)
            animation.playAutomatically = false;
        model.SetActive(true);
        holder.GetComponent<IPageModel>()?.InitModel(info, model);
        holder.transform.localScale = scale;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
        return true;
    }
}
