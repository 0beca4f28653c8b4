namespace Knowpoint.App.Shell.Account;

/// <summary>A grade a grade button offers; raised with 104.</summary>
public sealed class GradeItemInfo
{
    public string m_name = "";
    public string m_id = "";
}
