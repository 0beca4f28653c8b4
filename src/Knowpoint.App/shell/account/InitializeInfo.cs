namespace Knowpoint.App.Shell.Account;

/// <summary>A grade choice; nothing fills it yet.</summary>
public sealed class InitializeInfo
{
    public string m_GradeId = "";
    public string m_GradeName = "";
}
