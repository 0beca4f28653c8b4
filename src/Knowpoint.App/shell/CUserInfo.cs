using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Net;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>The user record of the session.</summary>
public sealed class CUserInfo : ISessionUser
{
    /// <summary>The user's phone number; nothing in this edition sets it.</summary>
    public string strPhoneNumber = "";

    /// <summary>The session token, sent as header "Token" with every signed request; the entry session holds it.</summary>
    public string m_Token
    {
        get => EntrySession.Current.Token;
        set => EntrySession.Current.Token = value ?? "";
    }

    /// <summary>The province code the city picker starts from.</summary>
    public string m_strPCdoe = "";

    public string StrUserID = "";

    public string StrUserName = "";

    /// <summary>How often the first-run guide has opened, as stored.</summary>
    public string StrOpenCount = "";

    /// <summary>The privacy-consent answer, as stored.</summary>
    public string StrFirstEnter = "";

    /// <summary>The user config (keys of <see cref="UserConfigEnum"/>, text values; other keys carried along).</summary>
    public JObject UserConfigData = new();

    public string StrPhoneNumber
    {
        get => strPhoneNumber;
        set => strPhoneNumber = value ?? "";
    }

    string ISessionUser.UserName => StrUserName;

    string ISessionUser.Token { set => m_Token = value; }

    string ISessionUser.OpenCount { set => StrOpenCount = value; }

    string ISessionUser.FirstEnter { set => StrFirstEnter = value; }
}
