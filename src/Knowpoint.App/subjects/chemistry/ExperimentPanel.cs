using Knowpoint.App.Knowledge;
using Knowpoint.App.Elements;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>
/// An experiment description panel: icon, title, a content picture from the server and a content text in a scroll
/// view. It is made inactive and opens (scrolled to the top) when an event's open list opens it.
/// </summary>
public sealed class ExperimentPanel : Behaviour, IOcInterface
{
    private const string EscapedLineBreak = "\\n";

    public Image? m_Icon;
    public Text? m_Title;
    public Image? m_Content;
    public Text? m_ConText;
    public Scrollbar? scrollView;
    public ExpanelInfo m_ExpanelInfo = new();

    public void InitExperimentPanel(ExpanelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_ExpanelInfo = info;
        if (m_Title != null)
            m_Title.text = info.m_sTitle;
        if (m_Icon != null)
            m_Icon.sprite = Resources.Load<Sprite>(ChemistryKnowledgeManager.ExperimentFolder + info.m_sIconPath);
        // An entry without a picture shows none, rather than an empty frame.
        if (m_Content != null && info.m_sContentImageUrl.Length > 0)
            _ = ShowContentPicture(info.m_sContentImageUrl);
        var content = info.m_sContentText.Replace(EscapedLineBreak, "\n", StringComparison.Ordinal);
        if (m_ConText != null)
        {
            m_ConText.text = content;
            m_ConText.sceneObject.SetActive(content.Length > 0);
        }
        ToTop();
    }

    public void OcResponse(bool isOc)
    {
        ToTop();
        sceneObject.SetActive(isOc);
    }

    private void ToTop()
    {
        if (scrollView != null)
            scrollView.value = 1;
    }

    // The picture is activated whatever the answer; a failed download leaves it empty.
    private async Task ShowContentPicture(string url)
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
        if (!Obj.Alive(this) || m_Content == null || !Obj.Alive(m_Content))
            return;
        if (sprite != null)
        {
            m_Content.sprite = sprite;
            m_Content.SetNativeSize();
        }
        m_Content.sceneObject.SetActive(true);
    }
}
