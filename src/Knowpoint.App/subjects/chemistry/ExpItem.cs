using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>One pictured item of an experiment item list: its name, and its picture once the download answers.</summary>
public sealed class ExpItem : Behaviour
{
    public Image? m_Bg;
    public Text? m_Text;
    public ListItemInfo m_ExpItemListInfo = new();

    public void InitExpItem(ListItemInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_ExpItemListInfo = info;
        if (m_Text != null)
            m_Text.text = info.m_strItemName;
        _ = ShowPicture(info.m_strImageURL);
    }

    // The item shows once the answer comes, with an empty picture on failure.
    private async Task ShowPicture(string url)
    {
        Sprite? sprite = null;
        try
        {
            sprite = await NetworkMgr.GetInst().GetSpr(url).ConfigureAwait(true);
        }
        catch (RequestFailedException)
        {
            // The transfer logged the failure.
        }
        if (!Obj.Alive(this))
            return;
        if (m_Bg != null)
            m_Bg.sprite = sprite;
        sceneObject.SetActive(true);
    }
}
