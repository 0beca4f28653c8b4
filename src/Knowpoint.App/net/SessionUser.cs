namespace Knowpoint.App.Net;

/// <summary>The user record of the session as the net reads it for requests and fills it from the XML stores.</summary>
public interface ISessionUser
{
    /// <summary>The user's name, sent with the knowledge data request.</summary>
    string UserName { get; }

    /// <summary>The session token, as the WBXml store keeps it.</summary>
    string Token { set; }

    /// <summary>How often the first-run guide has opened, as the GUIXml store keeps it.</summary>
    string OpenCount { set; }

    /// <summary>The privacy-consent answer, as the PermissionXml store keeps it.</summary>
    string FirstEnter { set; }
}

/// <summary>The hook to the session's user record, which the shell's install point sets; empty before that.</summary>
public static class SessionUser
{
    /// <summary>The record of the user session, or null while there is none.</summary>
    public static Func<ISessionUser?>? Current { get; set; }

    internal static ISessionUser? Find() => Current?.Invoke();
}
