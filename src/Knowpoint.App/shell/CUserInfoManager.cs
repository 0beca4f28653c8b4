using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>
/// The user session: the user record with the token, the knowledge point, node, book and subject in use, the name
/// and kind of the open point, and the voice, tips and guide switches; and the user config kept on the server
/// ("UserConfig/Get", "UserConfig/Set"). The session stores nothing on the device. It must exist before the first
/// server request, which reads the token through it. Main thread.
/// </summary>
/// <remarks>
/// Saving never overwrites what the server holds with a copy the app has not seen: the whole config is sent only
/// once it was fetched (or merged over a fetch); before that, a save sends nothing unless the user changed a
/// value, and then it fetches the stored config first and puts the changed values over it.
/// </remarks>
public sealed class CUserInfoManager : Behaviour, IUserSkyColour
{
    /// <summary>The first session component created; kept for the run.</summary>
    public static CUserInfoManager? instance;

    public CUserInfo m_UserInfo = new();

    /// <summary>Id of the knowledge point in use; the entry session takes it when the game manager takes a point.</summary>
    public string m_CurrKIDStr
    {
        get => Entry.Kid;
        set => Entry.Kid = value ?? "";
    }

    /// <summary>Node id of the point in its book; the web shell hands it to the entry session.</summary>
    public string m_CurrKNodeID
    {
        get => Entry.NodeId;
        set => Entry.NodeId = value ?? "";
    }

    public int m_CurrBID;

    public int m_CurrSubjectID;

    /// <summary>The order chosen in the order list, read by the order detail screen.</summary>
    public Orders.OrderInfo? m_OrderInfo;

    /// <summary>The scene loaded for the point.</summary>
    public string m_CurrSubjectName = "";

    /// <summary>The point's name ("Name" of its record).</summary>
    public string m_CurrKnowledgeName = "";

    /// <summary>The version the page's bundle loads ask for; nothing sets it, so it stays empty.</summary>
    public string m_CurrKnowledgeVersion = "";

    /// <summary>The point's page kind ("ComplexLevel" of its record), as the entry session holds it; empty before the first.</summary>
    public string m_nCurrKnowledgeType
    {
        get => Entry.Kind ?? "";
        set => Entry.Kind = value;
    }

    /// <summary>The text of the model label last clicked.</summary>
    public string m_LabelContent = "";

    /// <summary>The broadcast-exercise name of the open sports page.</summary>
    public string m_BroadcastSportName = "";

    public string tempFilePath = "";

    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);
    private bool isOpenVoice;
    private bool isOpenTips;
    private bool isOpenGuide;
    private bool _isFetched;

    /// <summary>
    /// Whether a user is logged in. This edition has no login flow, so the app never sets it and it stays false; the
    /// setter is internal so that tests can drive the logged-in paths of the readers.
    /// </summary>
    public bool m_LoginStatus
    {
        get => Entry.LoggedIn;
        internal set => Entry.LoggedIn = value;
    }

    /// <summary>Voice and page audio on; written to the config as "GlobalAudio".</summary>
    public bool IsOpenVoice
    {
        get => isOpenVoice;
        set => isOpenVoice = SetSwitch(UserConfigEnum.GlobalAudio, value, byUser: true);
    }

    /// <summary>Hints on; written to the config as "IsTips".</summary>
    public bool IsOpenTips
    {
        get => isOpenTips;
        set => isOpenTips = SetSwitch(UserConfigEnum.IsTips, value, byUser: true);
    }

    /// <summary>Guides on; written to the config as "IsGuide".</summary>
    public bool IsOpenGuide
    {
        get => isOpenGuide;
        set => isOpenGuide = SetSwitch(UserConfigEnum.IsGuide, value, byUser: true);
    }

    /// <summary>Raised each time the user config was fetched with reply code 0; the config is parsed by then.</summary>
    public event Action? OnGetConfigComplete;

    /// <summary>Raised when the fetch of the user config answered a non-zero code.</summary>
    public event Action? OnGetConfigError;

    /// <summary>Raised when the server confirmed that the stored config was cleared.</summary>
    public event Action? OnClearConfigComplete;

    event Action? IUserSkyColour.ConfigFetched
    {
        add => OnGetConfigComplete += value;
        remove => OnGetConfigComplete -= value;
    }

    event Action? IUserSkyColour.ConfigFetchFailed
    {
        add => OnGetConfigError += value;
        remove => OnGetConfigError -= value;
    }

    private static EntrySession Entry => EntrySession.Current;

    internal IUserConfigServer ConfigServer { get; set; } = ServerUserConfig.Instance;

    /// <summary>The session's copy of the user config as JSON text.</summary>
    public string UserConfigJson => m_UserInfo.UserConfigData.ToString(Formatting.None);

    /// <summary>
    /// Fetches the user config; on code 0 its "data" text (a JSON object, or empty for none) becomes the session's
    /// copy. After any answer but a broken one the switches are set from the copy held. No answer (offline)
    /// changes nothing and calls nothing back.
    /// </summary>
    public void GetUserConfig(Action<bool>? action = null) => ConfigServer.Get(reply =>
    {
        if (reply is not JObject envelope)
            return;
        var ok = JsonExt.TryParse(envelope, "code") == "0";
        if (!ok)
        {
            Log.Error(LogChannel.Network, "获取用户信息失败");
            OnGetConfigError?.Invoke();
        }
        else
        {
            if (!TryReadConfig(envelope["data"], out var config))
                return;
            m_UserInfo.UserConfigData = config;
            _isFetched = true;
            _changedKeys.Clear();
            Log.Info(LogChannel.Network, "获取的用户配置：" + UserConfigJson);
            OnGetConfigComplete?.Invoke();
        }
        action?.Invoke(ok);
        InitConfig();
    });

    /// <summary>Calls back at once with (value not empty, value) for the key, read from the session's copy.</summary>
    public void GetUserConfigByKey(UserConfigEnum key, Action<bool, string> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var value = JsonExt.TryParse(m_UserInfo.UserConfigData, key.ToString());
        result(value.Length > 0, value);
    }

    void IUserSkyColour.ReadHex(Action<bool, string> result) => GetUserConfigByKey(UserConfigEnum.Hex, result);

    void IUserSkyColour.SaveHex(string hex, Action<bool>? saved) => SetUserConfig(UserConfigEnum.Hex, hex, saved);

    /// <summary>Puts the value under the key and saves the config; calls back ok = reply code 0.</summary>
    public void SetUserConfig(UserConfigEnum key, string value, Action<bool>? action)
    {
        m_UserInfo.UserConfigData[key.ToString()] = value ?? "";
        _changedKeys.Add(key.ToString());
        SaveAllUserConfig(action);
    }

    /// <summary>
    /// Saves the config: the whole copy once it was fetched; before that only the values the user changed, put over
    /// the stored config fetched first; nothing (and no call back) when there is nothing of the user's to save.
    /// </summary>
    public void SaveAllUserConfig(Action<bool>? action = null)
    {
        if (_isFetched)
            Send(UserConfigJson, action);
        else if (_changedKeys.Count > 0)
            MergeOverStoredThenSend(action);
    }

    /// <summary>Stores the empty text as the user's config on the server; the copy in memory stays.</summary>
    public void ClearUserConfig() => ConfigServer.Set("", reply =>
    {
        if (reply is not JObject envelope || JsonExt.TryParse(envelope, "code") != "0")
            return;
        OnClearConfigComplete?.Invoke();
        Log.Info(LogChannel.Network, "清空用户配置");
    });

    /// <summary>Developer command: fetch the user config.</summary>
    public void 获取用户配置() => GetUserConfig();

    /// <summary>Developer command: clear the stored user config.</summary>
    public void 清除用户配置() => ClearUserConfig();

    /// <summary>Sets the three switches from the config; a missing or unreadable value counts as on.</summary>
    public void InitConfig()
    {
        isOpenVoice = SetSwitch(UserConfigEnum.GlobalAudio, ReadSwitch(UserConfigEnum.GlobalAudio), byUser: false);
        isOpenTips = SetSwitch(UserConfigEnum.IsTips, ReadSwitch(UserConfigEnum.IsTips), byUser: false);
        isOpenGuide = SetSwitch(UserConfigEnum.IsGuide, ReadSwitch(UserConfigEnum.IsGuide), byUser: false);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }

    private bool ReadSwitch(UserConfigEnum key)
    {
        var text = JsonExt.TextForm(m_UserInfo.UserConfigData[key.ToString()]);
        return !bool.TryParse(text.Trim(), out var value) || value;
    }

    private bool SetSwitch(UserConfigEnum key, bool value, bool byUser)
    {
        m_UserInfo.UserConfigData[key.ToString()] = value ? "True" : "False";
        if (byUser)
            _changedKeys.Add(key.ToString());
        return value;
    }

    private void Send(string json, Action<bool>? action) => ConfigServer.Set(json, reply =>
    {
        if (reply == null)
            return;
        Log.Info(LogChannel.Network, "保存的用户信息：" + json);
        var ok = reply is JObject envelope && JsonExt.TryParse(envelope, "code") == "0";
        if (ok)
            _isFetched = true;
        action?.Invoke(ok);
    });

    // The stored config the user has not seen yet keeps every key the user did not change in this run.
    private void MergeOverStoredThenSend(Action<bool>? action) => ConfigServer.Get(reply =>
    {
        if (reply is not JObject envelope || JsonExt.TryParse(envelope, "code") != "0" || !TryReadConfig(envelope["data"], out var stored))
        {
            Log.Warning(LogChannel.Network, "the stored user config could not be read, so the changed settings are kept for the next save");
            action?.Invoke(false);
            return;
        }
        foreach (var key in _changedKeys)
            stored[key] = m_UserInfo.UserConfigData[key]?.DeepClone();
        m_UserInfo.UserConfigData = stored;
        Send(UserConfigJson, action);
    });

    // An empty text is an empty config (nothing stored yet, or cleared); anything else must be a JSON object.
    private static bool TryReadConfig(JToken? data, out JObject config)
    {
        config = new JObject();
        if (data is JObject direct)
        {
            config = (JObject)direct.DeepClone();
            return true;
        }
        var text = JsonExt.TextForm(data);
        if (text.Trim().Length == 0)
            return true;
        try
        {
            if (JsonExt.Parse(text) is JObject parsed)
            {
                config = parsed;
                return true;
            }
            Log.Error(LogChannel.Network, "获取用户信息失败: the stored user config is not a JSON object: " + text);
        }
        catch (JsonReaderException e)
        {
            Log.Error(LogChannel.Network, "获取用户信息失败: the stored user config is not JSON: " + e.Message);
        }
        return false;
    }
}
