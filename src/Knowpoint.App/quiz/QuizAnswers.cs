using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>
/// <c>CHANGE_EVENT</c> raised as a question's answer: an option clicked, a card dropped on a group that takes it, a card
/// taken by a slot. The page raises the same event for its own buttons, toggles and clips, and other questions of the
/// quiz raise it for theirs, so a question counts the event as its student's answer only while one of its own
/// controls is raising it.
/// </summary>
internal static class QuizAnswers
{
    /// <summary>The control whose answer is being raised; null outside such a raise.</summary>
    private static Behaviour? _raiser;

    /// <summary>Raises <c>CHANGE_EVENT</c> with <paramref name="id"/> as <paramref name="raiser"/>'s answer.</summary>
    internal static void Raise(Behaviour? raiser, int id)
    {
        var outer = _raiser;
        _raiser = raiser;
        try
        {
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, id);
        }
        finally
        {
            _raiser = outer;
        }
    }

    /// <summary>Whether the event being heard is the answer of one of <paramref name="controls"/>.</summary>
    internal static bool From<T>(IEnumerable<T?>? controls)
        where T : Behaviour => _raiser is T raiser && Obj.Alive(raiser) && controls?.Contains(raiser) == true;

    internal static void Reset() => _raiser = null;
}
