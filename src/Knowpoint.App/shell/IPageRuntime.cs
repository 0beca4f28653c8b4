using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>
/// The page runtime of an open knowledge point as the game manager drives it: its loaders run on it, the common tail
/// gives it the page's sky and opening video, and entering and leaving a point clear it. The knowledge module's
/// manager implements it and installs the live one in <see cref="PointHooks.PageRuntime"/>.
/// </summary>
public interface IPageRuntime
{
    SceneObject sceneObject { get; }

    /// <summary>The page-wide camera gesture mode: 0 no camera input, 1 orbit, 2 pan.</summary>
    int CameraMode { set; }

    void InitSky(JToken pageBase);

    void ResolverVideoPanel(JToken openVideoPanel);

    /// <summary>The point has loaded: the page's first state opens at the end of the frame.</summary>
    void ChangeDefaultEvent();

    /// <summary>Destroys the page's elements and forgets them.</summary>
    void ClearKnowledgeTarget();
}
