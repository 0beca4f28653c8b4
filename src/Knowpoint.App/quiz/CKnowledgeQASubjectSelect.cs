using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>A choice question of the quiz.</summary>
public sealed class CKnowledgeQASubjectSelect : Behaviour
{
    /// <summary>Whether the quiz currently accepts the choice of an option.</summary>
    public static bool IsOptionHandle { get; set; }
}
