using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Api;

namespace Knowpoint.App.Quiz;

/// <summary>The answer report of choice, fill-in and connect questions: once per submission, right or wrong, never retried.</summary>
internal static class QuizReport
{
    public static void Send(string subjectId, bool isTrue)
    {
        VLog.Log("AnswerSubjects:" + subjectId + "," + (isTrue ? "true" : "false"));
        PostMgr.GetInst().AnswerSubjects(subjectId, isTrue, null);
    }
}
