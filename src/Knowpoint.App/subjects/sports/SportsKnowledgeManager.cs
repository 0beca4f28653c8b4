using Knowpoint.App.Foundation.Singletons;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>
/// The sports page player (page kind "2"), one for the app, with the readers the sports loader calls. The player
/// itself is not built yet: its readers make nothing and never call back.
/// </summary>
public class SportsKnowledgeManager : MonoSingleton<SportsKnowledgeManager>
{
    /// <summary>Binds the sports window and the knowledge manager for a new page.</summary>
    public virtual void InitSports()
    {
    }

    public virtual void ResolverTextForSports(JArray textInfo, Action? callback)
    {
    }

    /// <summary>The athlete models; <paramref name="onLoadAllModel"/> once every model's bundle has loaded.</summary>
    public virtual void ResolverModelForSports(JArray model, Action? callback, Action? onLoadAllModel)
    {
    }

    /// <summary>The camera records (made later by the window); <paramref name="func"/> switches obstacle detection.</summary>
    public virtual void ResolverCameraForSports(JArray js, Action? callback, Func<bool>? func)
    {
    }

    public virtual void ResolverAudioForSports(JArray js, Action? callback)
    {
    }

    public virtual void ResolverLabelForSports(JArray js, Action? callback)
    {
    }

    /// <summary>Hides both label buttons of the sports window: the page has no model labels.</summary>
    public virtual void HideLableBtn()
    {
    }
}
