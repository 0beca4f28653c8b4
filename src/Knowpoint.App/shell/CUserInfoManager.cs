using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Shell;

/// <summary>The user session. It must exist before the first server request, which reads the token through it.</summary>
public sealed class CUserInfoManager : Behaviour
{
    /// <summary>The first session component created; kept for the run.</summary>
    public static CUserInfoManager? instance;

    public CUserInfo m_UserInfo = new();

    /// <summary>Whether a user is logged in; this edition never logs one in, so it stays false.</summary>
    public bool m_LoginStatus { get; private set; }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }
}
