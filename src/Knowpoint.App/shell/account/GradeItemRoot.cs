using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Shell.Account;

/// <summary>Marks the parent of the grade buttons.</summary>
public sealed class GradeItemRoot : Behaviour
{
}
