using System.Numerics;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Physics;

/// <summary>The physics player's models, made by the page's model factory.</summary>
public static class PhysicsModels
{
    /// <summary>
    /// A physics model: closed like a general one, placed without its automatic animation; its bundle is kept in the
    /// physics player's bundle table (the first of a URL staying). A physics page cannot step without its models, so
    /// one whose bundle does not come ends the page (3010).
    /// </summary>
    public static void CreateModelForPhysics(this CKnowledgeModelManager models, CKModelInfo info, Action<SceneObject>? complete)
    {
        ArgumentNullException.ThrowIfNull(models);
        var tracker = CKnowledgeABManager.instance;
        var entry = tracker.Entry;
        models.CreateHolder(info, Vector3.Zero, handOverFirst: true, complete, (holder, bundle) =>
        {
            if (bundle == null)
            {
                PageBundleRequest.Refuse(tracker, entry, "GetAssetBundle Error : ab == null-->" + info.m_ModelUrl);
                return;
            }
            if (Obj.Alive(PhysicsKnowledgeManager.instance))
                PhysicsKnowledgeManager.instance!.physicsLoadABDic.TryAdd(info.m_ModelUrl, bundle);
            CKnowledgeModelManager.Place(info, holder, bundle, stopAutoPlay: true);
        });
    }
}
