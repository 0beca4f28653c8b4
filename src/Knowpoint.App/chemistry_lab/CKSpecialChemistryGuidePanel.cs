using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The guide before the experiments: the knowledge point's name and a button that enters the experiment.</summary>
public sealed class CKSpecialChemistryGuidePanel : CKSpecialChemistryBasePanel, ILabGuidePanel
{
    public Text? m_knowledgeName;
    public Button? m_NextBtn;

    public void Init(string knowledegeName)
    {
        if (m_knowledgeName != null)
            m_knowledgeName.text = knowledegeName;
        if (m_NextBtn == null)
            return;
        m_NextBtn.onClick.RemoveAllListeners();
        m_NextBtn.onClick.AddListener(() => CKSpecialChemistryManager.Live?.EnterExperiment());
    }
}
