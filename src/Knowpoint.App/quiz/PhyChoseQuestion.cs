using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A small choice in a lesson scene: toggles named after their options; turning on the toggle named
/// <see cref="m_trueAnswer"/> shows the right mark, any other change shows the wrong one. It reports nothing.
/// </summary>
public sealed class PhyChoseQuestion : Behaviour
{
    public List<Toggle> m_toggles = [];
    public string m_trueAnswer = "";
    public bool isTrue;
    public SceneObject? m_Error;
    public SceneObject? m_Correct;

    protected override void Start()
    {
        foreach (var toggle in m_toggles)
        {
            if (Obj.Alive(toggle))
                toggle.onValueChanged.AddListener(on => OnToggle(toggle, on));
        }
    }

    private void OnToggle(Toggle toggle, bool on)
    {
        var right = on && toggle.name == m_trueAnswer;
        if (right)
            isTrue = true;
        QuizView.Show(m_Correct, right);
        QuizView.Show(m_Error, !right);
    }
}
