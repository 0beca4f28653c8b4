using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The lab's top bar: its quit button stays hidden until the experiment is entered.</summary>
public sealed class CKSpecialChemistryTopPanel : CKSpecialChemistryBasePanel, ILabTopPanel
{
    public Button? m_btnQuit;

    public void Init(Action quitAction)
    {
        ArgumentNullException.ThrowIfNull(quitAction);
        if (m_btnQuit == null)
            return;
        m_btnQuit.onClick.RemoveAllListeners();
        m_btnQuit.onClick.AddListener(quitAction.Invoke);
        m_btnQuit.sceneObject.SetActive(false);
    }

    public void ShowQuitBtn() => m_btnQuit?.sceneObject.SetActive(true);
}
