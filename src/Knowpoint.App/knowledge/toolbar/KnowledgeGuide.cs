using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Knowledge.Toolbar;

/// <summary>
/// A picture guide stepped through with back and forward buttons; the finish button shows on the last page and
/// removes the guide. The first picture is the one the image already has.
/// </summary>
public sealed class KnowledgeGuide : Behaviour
{
    public List<Sprite> GuideList = [];
    public Button? m_btnLastStep;
    public Button? m_btnNextStep;
    public Button? m_btnFinish;
    public Image? m_imgGuide;
    public int m_nIndex;

    /// <summary>Run once when the guide starts.</summary>
    [NonSerialized] public Action? m_OnStartCallback;

    /// <summary>Run after the finish button removed the guide.</summary>
    [NonSerialized] public Action? m_OnFinishCallback;

    /// <summary>Shows the buttons that fit page <paramref name="index"/>: back after the first, forward before the last, finish on the last.</summary>
    public void ChangeIndex(int index)
    {
        var count = GuideList.Count;
        m_btnLastStep?.sceneObject.SetActive(index > 0);
        m_btnNextStep?.sceneObject.SetActive(index >= 0 && index < count - 1);
        m_btnFinish?.sceneObject.SetActive(index + 1 == count);
    }

    public void LastStep()
    {
        if (m_nIndex > 0)
            m_nIndex--;
        ShowPage();
    }

    public void NextStep()
    {
        if (m_nIndex < GuideList.Count - 1)
            m_nIndex++;
        ShowPage();
    }

    protected override void Start()
    {
        ChangeIndex(m_nIndex);
        m_OnStartCallback?.Invoke();
        m_btnLastStep?.onClick.AddListener(LastStep);
        m_btnNextStep?.onClick.AddListener(NextStep);
        m_btnFinish?.onClick.AddListener(Finish);
    }

    private void ShowPage()
    {
        if (m_imgGuide != null && m_nIndex >= 0 && m_nIndex < GuideList.Count)
            m_imgGuide.sprite = GuideList[m_nIndex];
        ChangeIndex(m_nIndex);
    }

    private void Finish()
    {
        Obj.Destroy(sceneObject);
        m_OnFinishCallback?.Invoke();
    }
}
