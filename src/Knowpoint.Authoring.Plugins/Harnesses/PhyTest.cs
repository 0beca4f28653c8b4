using Knowpoint.App.CircuitLab;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>
/// The circuit lab's developer harness: in a scene without the hot-update driver it fetches the page description
/// of <see cref="kid"/> and then starts a copy of the lab root with it. The token and client id are the app's
/// settings (the token a secret, never logged), not a file beside the scene; no lesson bundle carries the harness.
/// </summary>
public sealed class PhyTest : Behaviour
{
    public string kid = "";

    [NonSerialized]
    public JToken? strJson;

    public SceneObject? PhysicsLaboratroy;

    [NonSerialized]
    public string token = AppSettings.Current.Token;

    [NonSerialized]
    public string client = AppSettings.Current.ClientId;

    protected override void Awake() => PhysicsLaboratroy?.SetActive(false);

    protected override void Start()
    {
        if (CUserInfoManager.instance is { } session && Alive(session))
            session.m_UserInfo.m_Token = token;
        PostMgr.GetInst().DeviceUniqueIdentifier = client;
        PostMgr.GetInst().GetJsonData(kid, ResolverJsonData);
    }

    /// <summary>Code 0 starts a copy of the lab root with the page description; any other code is logged and the lab stays off.</summary>
    public void ResolverJsonData(JToken? reply)
    {
        int code = int.TryParse(JsonExt.TextForm(reply?["code"]), out int read) ? read : -1;
        if (code != 0 || PhysicsLaboratroy is null)
        {
            VLog.LogError("异常: " + JsonExt.TextForm(reply?["message"]) + " ,code:" + code);
            return;
        }
        if (CKnowledgeManager.instance is { } knowledge && Alive(knowledge))
            knowledge.ckCameraActionType = 0;
        strJson = CStringExt.ToJsonData(JsonExt.TextForm(reply!["data"]?["DataObject"]));
        SceneObject lab = Instantiate(PhysicsLaboratroy, PhysicsLaboratroy.transform.parent);
        if (lab.GetComponent<PhysicsLaboratroyManager>() is { } manager)
            manager.ConfigJsonData = strJson;
        lab.SetActive(true);
        Destroy(PhysicsLaboratroy);
    }
}
