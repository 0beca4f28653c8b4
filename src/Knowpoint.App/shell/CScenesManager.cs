using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.SceneManagement;

namespace Knowpoint.App.Shell;

/// <summary>
/// Loads a knowledge point's scene by name (single mode: the loaded scene replaces the open one; what is kept across
/// scenes stays) and records it as the session's current subject. "" is the start scene.
/// </summary>
public sealed class CScenesManager : MonoSingleton<CScenesManager>
{
    /// <summary>
    /// Starts the load with logs; a name the build does not hold loads nothing and leaves the session as it was.
    /// <paramref name="callback"/> gets the loaded scene once the switch is done.
    /// </summary>
    public void LoadSceneAsync(string sceneName, Action<Scene>? callback)
    {
        var operation = Scenes.LoadAsync(sceneName ?? "");
        VLog.LogError("asyncLoad：" + (operation?.sceneName ?? ""));
        if (operation == null)
            return;
        SetSubjectName(sceneName ?? "");
        operation.completed += done =>
        {
            if (!done.isDone || done.progress < 0.9f || done.scene == null)
            {
                VLog.LogError("场景加载失败或未完成: " + sceneName);
                return;
            }
            VLog.Log("场景加载成功: " + sceneName);
            callback?.Invoke(done.scene);
        };
    }

    /// <summary>Loads without logs or callback; a named scene becomes the session's current subject.</summary>
    public void LoadScene(string sceneName)
    {
        if (Scenes.LoadAsync(sceneName ?? "") != null && !string.IsNullOrEmpty(sceneName))
            SetSubjectName(sceneName);
    }

    private static void SetSubjectName(string sceneName)
    {
        if (CUserInfoManager.instance != null)
            CUserInfoManager.instance.m_CurrSubjectName = sceneName;
    }
}
