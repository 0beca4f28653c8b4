using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Physics;

/// <summary>
/// The physics page player (page kind "3"), with the entry points the physics loader and the page runtime call.
/// The player itself is not built yet: its readers make nothing, so a physics page ends with the bundle time-out.
/// </summary>
public class PhysicsKnowledgeManager : SubjectPlayer<PhysicsKnowledgeManager>
{
    /// <summary>Model URL to the bundle the physics model factory loaded for it; the first bundle of a URL stays.</summary>
    public readonly Dictionary<string, AssetBundle> physicsLoadABDic = new(StringComparer.Ordinal);

    /// <summary>Start of a physics page.</summary>
    public virtual void LoadPhysicsKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback)
    {
    }

    public virtual void ResolverCameraForPhysics(JArray js, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverImageForPhysics(JArray Info, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverVideoForPhysics(JArray Info, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverTextForPhysics(JArray textInfo, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverButtonForPhysics(JArray BInfo, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverModelForPhysics(JArray model, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    public virtual void ResolverAudioForPhysics(JArray js, Action<int, SceneObject> objectcallback, Action? callback)
    {
    }

    /// <summary>Reads "openeventstate" with the physics rules.</summary>
    public virtual void ResolverOpenStateForPhysics(JArray Info, Action? callback)
    {
    }

    /// <summary>One step or clip forward; the page runtime presses it once when a physics page has opened.</summary>
    public virtual void PlayNextBtnClick()
    {
    }

    /// <summary>Forgets the page; the page runtime calls it when a physics page is cleared.</summary>
    public virtual void ClearAllData() => physicsLoadABDic.Clear();
}
