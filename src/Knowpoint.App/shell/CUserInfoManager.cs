using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>The user session. It must exist before the first server request, which reads the token through it.</summary>
public sealed class CUserInfoManager : Behaviour
{
    /// <summary>The first session component created; kept for the run.</summary>
    public static CUserInfoManager? instance;

    public CUserInfo m_UserInfo = new();

    /// <summary>The page kind ("ComplexLevel") of the knowledge point in use; set by the game manager.</summary>
    public string m_nCurrKnowledgeType = "";

    /// <summary>The version the page's model and video bundles ask for; nothing sets it, so it stays empty.</summary>
    public string m_CurrKnowledgeVersion = "";

    /// <summary>Whether voice and page audio are on.</summary>
    public bool IsOpenVoice { get; set; }

    private JObject _userConfig = new();
    private bool _isConfigFetched;

    /// <summary>
    /// Whether a user is logged in. This edition has no login flow, so the app never sets it and it stays false; the
    /// setter is internal so that tests can drive the logged-in paths of the readers.
    /// </summary>
    public bool m_LoginStatus { get; internal set; }

    /// <summary>Raised each time the user config was fetched with reply code 0; the config is parsed by then.</summary>
    public event Action? OnGetConfigComplete;

    /// <summary>Raised when the fetch of the user config answered a non-zero code.</summary>
    public event Action? OnGetConfigError;

    internal IUserConfigServer ConfigServer { get; set; } = ServerUserConfig.Instance;

    /// <summary>The session's copy of the user config as JSON text.</summary>
    public string UserConfigJson => _userConfig.ToString(Formatting.None);

    /// <summary>Fetches the user config from the server; its "data" text (a JSON object, or nothing) becomes the session's copy.</summary>
    public void GetUserConfig() => ConfigServer.Get(reply =>
    {
        if (reply is not JObject envelope)
            return;
        if (JsonExt.TryParse(envelope, "code") != "0")
        {
            Log.Error(LogChannel.Network, "获取用户信息失败");
            OnGetConfigError?.Invoke();
            return;
        }
        _userConfig = envelope["data"] is JObject direct ? direct : ParseConfig(JsonExt.TextForm(envelope["data"]));
        _isConfigFetched = true;
        OnGetConfigComplete?.Invoke();
    });

    /// <summary>Calls back at once with (value not empty, value) for the key, read from the session's copy.</summary>
    public void GetUserConfigByKey(UserConfigEnum key, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var value = JsonExt.TryParse(_userConfig, key.ToString());
        callback(value.Length > 0, value);
    }

    /// <summary>Stores the value in the session's copy at once, then posts the whole config; calls back ok = reply code 0.</summary>
    public void SetUserConfig(UserConfigEnum key, string value, Action<bool>? callback)
    {
        _userConfig[key.ToString()] = value ?? "";
        var json = UserConfigJson;
        ConfigServer.Set(json, reply =>
        {
            if (reply == null)
                return;
            Log.Info(LogChannel.Network, "保存的用户信息：" + json);
            callback?.Invoke(reply is JObject envelope && JsonExt.TryParse(envelope, "code") == "0");
        });
    }

    /// <summary>Posts the whole user config once it has been fetched; before that there is nothing of the user's to save.</summary>
    public void SaveAllUserConfig()
    {
        if (_isConfigFetched)
            ConfigServer.Set(UserConfigJson, _ => { });
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }

    // A config text that is no JSON object leaves the session with an empty config rather than a broken one.
    private static JObject ParseConfig(string text)
    {
        if (text.Length == 0)
            return new JObject();
        try
        {
            if (JsonExt.Parse(text) is JObject config)
                return config;
        }
        catch (JsonReaderException e)
        {
            Log.Warning(LogChannel.Network, "the user config from the server is not JSON: " + e.Message);
            return new JObject();
        }
        Log.Warning(LogChannel.Network, "the user config from the server is not a JSON object");
        return new JObject();
    }
}
