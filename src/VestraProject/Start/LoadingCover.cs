using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// The module's loading cover: up while the start-up works, "加载失败" with retry and leave when it cannot go on,
/// gone once the module is ready.
/// </summary>
public sealed class LoadingCover : Behaviour
{
    public const string LoadingText = "加载中…";
    public const string FailedText = "加载失败";

    public Text? m_Text;
    public Button? m_Retry;
    public Button? m_Leave;

    public bool IsFailed { get; private set; }

    /// <summary>Shows the cover over a start-up in progress; the buttons get <paramref name="retry"/> and <paramref name="leave"/>.</summary>
    public void ShowLoading(Action retry, Action leave)
    {
        IsFailed = false;
        sceneObject.SetActive(true);
        if (m_Text != null)
            m_Text.text = LoadingText;
        Wire(m_Retry, retry);
        Wire(m_Leave, leave);
    }

    public void ShowFailure()
    {
        IsFailed = true;
        sceneObject.SetActive(true);
        if (m_Text != null)
            m_Text.text = FailedText;
        m_Retry?.sceneObject.SetActive(true);
        m_Leave?.sceneObject.SetActive(true);
    }

    public void Hide() => sceneObject.SetActive(false);

    private static void Wire(Button? button, Action action)
    {
        if (button == null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.sceneObject.SetActive(false);
    }
}
