using System.Globalization;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;

namespace Knowpoint.App.Catalog.Chapters;

/// <summary>What touching a knowledge point (or a lesson that is one) does: 3001 with its id, 712 with its chapter, then the view record.</summary>
internal static class PointOpening
{
    public static void Open(int id, string name, int page)
    {
        if (CUserInfoManager.instance is { } session)
            session.m_CurrKnowledgeName = name;
        var bus = EventMgr.GetInst();
        bus.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, id.ToString(CultureInfo.InvariantCulture));
        bus.EventTrigger(ListenConstCode.RECORD_CATALOGPANEL_PAGESIZE, page);
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.知识点界面, "书本进入知识点_" + name, id, true, false);
    }
}
