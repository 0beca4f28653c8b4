using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>A marker that sports content may carry; it holds nothing and does nothing.</summary>
public sealed class KnowledgeDataForSports : Behaviour
{
}
