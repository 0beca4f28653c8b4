namespace Knowpoint.App.Quiz;

/// <summary>The quiz's own texts, exactly as the user sees them; the send buttons decide by their label.</summary>
internal static class QuizLabels
{
    public const string Submit = "提交";
    public const string Reset = "重置";
    public const string Confirm = "确定";
    public const string Next = "下一步";
    public const string Restart = "重新开始";
    public const string Right = "恭喜你回答正确！";
    public const string WrongTryAgain = "回答错误,继续努力！";
    public const string Wrong = "回答错误！";
    public const string AnswerPrefix = "答案：";
    public const string CountMismatch = "异常：填空数量和答案数量不相等";

    /// <summary>The send button of a question whose data cannot be judged.</summary>
    public const string Unanswerable = "暂不能作答";

    /// <summary>Added to the question text of a question whose data cannot be judged.</summary>
    public const string UnanswerableNote = "\n（本题数据有误，暂不能作答）";
}
