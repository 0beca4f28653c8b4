using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// A button of a sub-experiment's panel that shows and hides its objects by turns: the first click after the
/// sub-experiment is opened shows them, the next hides them. Closing the sub-experiment leaves them as they are.
/// </summary>
public sealed class CKSpecialChemistryCutomButton : Behaviour
{
    public string m_ButtonName = "算一算";
    public SceneObject?[] m_GameObjects = [];

    internal Button? m_Button;
    internal bool m_Show;

    public void OnActive(bool isActive)
    {
        sceneObject.SetActive(isActive);
        if (isActive)
            m_Show = true;
    }

    protected override void Awake()
    {
        m_Button = GetComponent<Button>();
        if (m_Button == null)
        {
            VLog.LogWarning("has no custom button!");
            return;
        }
        m_Button.onClick.AddListener(OnClick);
        if (m_Button.GetComponentInChildren<Text>(true) is { } caption)
            caption.text = m_ButtonName;
    }

    private void OnClick()
    {
        foreach (var go in m_GameObjects)
        {
            if (go != null && Obj.Alive(go))
                go.SetActive(m_Show);
        }
        m_Show = !m_Show;
    }
}
