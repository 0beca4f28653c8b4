namespace Knowpoint.App.Net.Api;

/// <summary>The pages of a page-view record; the member name travels as "PageName", the number as "Type".</summary>
internal enum eDataRecordPageType
{
    登录界面 = 0,
    首页界面 = 1,
    切换界面 = 2,
    搜索界面 = 3,
    课堂界面 = 4,
    筛选界面 = 5,
    课本详情界面 = 6,
    知识点界面 = 7,
    书包界面 = 8,
    帮助界面 = 9,
}
