using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.ChemistryLab;

// The icon cabinet of the sub-experiment and the marker ("IconTip") over the place an icon belongs.
public sealed partial class CKSpecialChemistryInteractivePanel
{
    public SceneObject? m_IconTipRoot;
    public RectTransform? m_IconTipImage;

    internal CKSpecialChemistryIconInfo? m_IconTipInfo;
    internal bool m_isUpdateIconTip;
    internal CKSpecialChemistryCabinetPanel? cabinetPanel;

    private void PrepareCabinet()
    {
        m_IconTipRoot?.SetActive(false);
        cabinetPanel = m_ModelRoot?.GetComponentInChildren<CKSpecialChemistryCabinetPanel>(true);
        cabinetPanel?.Init();
    }

    /// <summary>6035: the marker over an active icon item's place, following it while shown.</summary>
    public void ShowIconTip(bool isShow, CKSpecialChemistryIconInfo? iconInfo)
    {
        if (!m_IsActive)
            return;
        m_isUpdateIconTip = isShow;
        m_IconTipInfo = iconInfo ?? m_IconTipInfo;
        m_IconTipRoot?.SetActive(isShow);
        FollowIconTip();
    }

    // As the hand and the arrow do: a following marker hidden meanwhile comes back.
    private void FollowIconTip()
    {
        if (!m_isUpdateIconTip || m_IconTipImage == null || m_IconTipInfo == null)
            return;
        if (m_IconTipRoot is { activeSelf: false })
            m_IconTipRoot.SetActive(true);
        Place(m_IconTipImage, m_IconTipInfo.GetPos(), m_IconTipInfo.m_OffsetPos);
    }
}
