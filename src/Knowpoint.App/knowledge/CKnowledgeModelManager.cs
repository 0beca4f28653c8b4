using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Subjects.Sports;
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
        Create(info, Vector3.Zero, handOverFirst: true, complete, (holder, bundle) => Place(info, holder, bundle, stopAutoPlay: false));

    /// <summary>A science or mid-exam sports model: its holder is handed over and listed once its bundle has answered.</summary>
    public void CreateScienceModel(CKModelInfo info, Action<SceneObject>? complete) =>
        Create(info, Vector3.Zero, handOverFirst: false, complete, (holder, bundle) =>
        {
            m_ModelTarget.Add(holder);
            complete?.Invoke(holder);
            Place(info, holder, bundle, stopAutoPlay: false);
        });

    /// <summary>A sports model: its holder is visible (scale one) at once; once placed the sports player counts it; any failure ends the page (3010).</summary>
    public void CreateModelForSports(CKModelInfo info, Action<SceneObject>? complete) =>
        Create(info, Vector3.One, handOverFirst: true, complete, (holder, bundle) =>
        {
            if (bundle == null)
            {
                VLog.LogError("获取ab数据失败");
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
                return;
            }
            try
            {
                if (Place(info, holder, bundle, stopAutoPlay: true))
                    SportsKnowledgeManager.GetInst().CheckModelCount();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                VLog.LogError(e.Message + "\n" + e.StackTrace);
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            }
        }, holderLost: () => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));

    /// <summary>
    /// A physics model: closed like a general one, placed without its automatic animation; its bundle is kept in the
    /// physics player's bundle table (the first of a URL staying). A physics page cannot step without its models, so
    /// one whose bundle does not come ends the page (3010).
    /// </summary>
    public void CreateModelForPhysics(CKModelInfo info, Action<SceneObject>? complete)
    {
        var tracker = CKnowledgeABManager.instance;
        var entry = tracker.Entry;
        Create(info, Vector3.Zero, handOverFirst: true, complete, (holder, bundle) =>
        {
            if (bundle == null)
            {
                PageBundleRequest.Refuse(tracker, entry, "GetAssetBundle Error : ab == null-->" + info.m_ModelUrl);
                return;
            }
            if (Obj.Alive(PhysicsKnowledgeManager.instance))
                PhysicsKnowledgeManager.instance!.physicsLoadABDic.TryAdd(info.m_ModelUrl, bundle);
            Place(info, holder, bundle, stopAutoPlay: true);
        });
    }

    /// <summary>Destroys every holder (and what subject players appended) at once, the last made first.</summary>
    public void ClearModel()
    {
        for (var i = m_ModelTarget.Count - 1; i >= 0; i--)
            Obj.DestroyImmediate(m_ModelTarget[i]);
        m_ModelTarget.Clear();
    }

    private void Create(CKModelInfo info, Vector3 holderScale, bool handOverFirst, Action<SceneObject>? complete,
        Action<SceneObject, AssetBundle?> onBundle, Action? holderLost = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        var holder = new SceneObject(info.m_id.ToString(CultureInfo.InvariantCulture));
        holder.transform.SetParent(transform, worldPositionStays: false);
        holder.AddComponent<CKModel>();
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

    // True once the model is placed and counted (3007); a model without its bundle is counted, not placed.
    private static bool Place(CKModelInfo info, SceneObject holder, AssetBundle? bundle, bool stopAutoPlay)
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
        holder.GetComponent<CKModel>()!.InitModel(info, model);
        holder.transform.localScale = scale;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB);
        return true;
    }
}
