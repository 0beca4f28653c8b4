using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>The quiz engine of the open page. The quiz engine fills the bodies in.</summary>
public sealed class CKnowledgeQAMgr : Behaviour
{
    public static CKnowledgeQAMgr? instance;

    /// <summary>Called when a page has finished loading: builds the first quiz step.</summary>
    public void OnEnterKnoledge()
    {
    }

    /// <summary>Forgets the page's quiz and destroys the panels built for it.</summary>
    public void OnExitKnoledge()
    {
    }

    protected override void Awake() => instance = this;
}
