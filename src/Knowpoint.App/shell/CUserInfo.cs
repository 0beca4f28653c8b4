namespace Knowpoint.App.Shell;

/// <summary>The user record of the session.</summary>
public sealed class CUserInfo
{
    /// <summary>The session token, sent as header "Token" with every signed request.</summary>
    public string m_Token = "";

    public string StrUserName = "";

    /// <summary>How often the first-run guide has opened, as stored.</summary>
    public string StrOpenCount = "";

    /// <summary>The privacy-consent answer, as stored.</summary>
    public string StrFirstEnter = "";
}
