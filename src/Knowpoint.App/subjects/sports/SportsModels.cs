using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>The sports player's models, made by the page's model factory.</summary>
public static class SportsModels
{
    /// <summary>A sports model: its holder is visible (scale one) at once; once placed the sports player counts it; any failure ends the page (3010).</summary>
    public static void CreateModelForSports(this CKnowledgeModelManager models, CKModelInfo info, Action<SceneObject>? complete)
    {
        ArgumentNullException.ThrowIfNull(models);
        models.CreateHolder(info, Vector3.One, handOverFirst: true, complete, (holder, bundle) =>
        {
            if (bundle == null)
            {
                VLog.LogError("获取ab数据失败");
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
                return;
            }
            try
            {
                if (CKnowledgeModelManager.Place(info, holder, bundle, stopAutoPlay: true))
                    SportsKnowledgeManager.GetInst().CheckModelCount();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                VLog.LogError(e.Message + "\n" + e.StackTrace);
                EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            }
        }, holderLost: () => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR));
    }
}
