/*
 * Replaces the subject managers of sports, physics, chemistry, science and the mid exam with
 * subclasses whose overrides do no loading. Each overridden call only writes a label to the
 * LoaderTrace the test has set, so the order of the page loader's calls can be compared as text.
 * No override calls its base method or runs a callback itself. A callback is either kept in a
 * field, where the test decides when that step completes, or dropped, so that step never reports
 * back.
 */
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.App.Subjects.Sports.MidExam;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

// Subject players that note each call on the trace and keep the completions they were given, for the test to run.

internal sealed class RecordingSports : SportsKnowledgeManager
{
    /// <summary>
    /// Must be set before the first call: the "!" in the overrides only quiets the compiler and
    /// checks nothing at run time.
    /// </summary>
    public LoaderTrace? Trace;
    /// <summary>
    /// Null until the model section has been resolved; another call replaces the one kept.
    /// </summary>
    public Action? OnLoadAllModel;
    public Func<bool>? Detection;

    public override void InitSports() => Trace!.Player("InitSports");

    public override void ResolverTextForSports(JArray textInfo, Action? callback) => Trace!.Player("textinfo");

    /// <summary>
    /// Keeps only the second callback. The per-section one is dropped, so the caller hears nothing
    /// about the models until the test invokes OnLoadAllModel.
    /// </summary>
    public override void ResolverModelForSports(JArray model, Action? callback, Action? onLoadAllModel)
    {
        Trace!.Player("modelinfo");
        OnLoadAllModel = onLoadAllModel;
    }

    /// <summary>
    /// The function is stored without being called, so the test can ask it for its answer at a
    /// moment of its own choosing.
    /// </summary>
    public override void ResolverCameraForSports(JArray js, Action? callback, Func<bool>? func)
    {
        Trace!.Player("camerainfo");
        Detection = func;
    }

    public override void ResolverAudioForSports(JArray js, Action? callback) => Trace!.Player("audioinfo");

    public override void ResolverLabelForSports(JArray js, Action? callback) => Trace!.Player("modellabel");

    public override void HideLableBtn() => Trace!.Player("HideLableBtn");
}

internal sealed class RecordingPhysics : PhysicsKnowledgeManager
{
    public LoaderTrace? Trace;
    /// <summary>
    /// The loader's own callback for reporting an element: invoking it with an id and an object
    /// does what a real player would do after building one.
    /// </summary>
    public Action<int, SceneObject>? Registration;

    public override void LoadPhysicsKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback)
    {
        Trace!.Player("LoadPhysicsKnowledgeJson");
        Registration = objectcallback;
    }

    /// <summary>
    /// From here on the section resolvers drop both callbacks, so no element is registered through
    /// them; only the callback kept by LoadPhysicsKnowledgeJson can do that.
    /// </summary>
    public override void ResolverCameraForPhysics(JArray js, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("camerainfo");

    public override void ResolverImageForPhysics(JArray Info, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("imageinfo");

    public override void ResolverVideoForPhysics(JArray Info, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("videoinfo");

    public override void ResolverTextForPhysics(JArray textInfo, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("textinfo");

    public override void ResolverButtonForPhysics(JArray BInfo, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("buttoninfo");

    public override void ResolverModelForPhysics(JArray model, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("modelinfo");

    public override void ResolverAudioForPhysics(JArray js, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("audioinfo");

    public override void ResolverOpenStateForPhysics(JArray Info, Action? callback) => Trace!.Player("openeventstate");

    public override void PlayNextBtnClick() => Trace!.Player("PlayNextBtnClick");

    /// <summary>
    /// Unlike the other overrides, this one accepts an unset trace: clearing a player that was
    /// never given one records nothing instead of failing.
    /// </summary>
    public override void ClearAllData() => Trace?.Player("ClearAllData");
}

internal sealed class RecordingChemistry : ChemistryKnowledgeManager
{
    public LoaderTrace? Trace;
    public Action? Completion;

    /// <summary>
    /// The object callback is dropped and the completion kept, so the chemistry page stays
    /// unfinished until the test invokes Completion.
    /// </summary>
    public override void LoadChemistryKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
        Trace!.Player("LoadChemistryKnowledgeJson");
        Completion = callback;
    }
}

internal sealed class RecordingScience : ScienceKnowledgeManager
{
    public LoaderTrace? Trace;
    /// <summary>
    /// The completion passed to LoadScienceKnowledgeJson, not to a resolver; Models below is the
    /// one from ResolverScienceModel.
    /// </summary>
    public Action? Labels;
    public Action? Models;
    /// <summary>
    /// The same array instance the resolver received, not a copy, so a later change by the caller
    /// shows here too.
    /// </summary>
    public JArray? ModelSection;

    public override void LoadScienceKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
        Trace!.Player("LoadScienceKnowledgeJson");
        Labels = callback;
    }

    public override void ResolverGuideInterface(JArray section, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("guideInfo");

    public override void ResolverImageSciene(JArray section, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("imageinfo_slot");

    public override void ResolverDeopImageSciene(JArray section, Action<int, SceneObject> objectcallback, Action? callback) => Trace!.Player("imagedrop");

    /// <summary>
    /// Keeps the section as well as the completion, so a test can check which models were handed
    /// over before it lets them finish.
    /// </summary>
    public override void ResolverScienceModel(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        Trace!.Player("science_model_info");
        ModelSection = section;
        Models = callback;
    }

    public override void ResolverScienceModelContainer(JArray section, Action<int, SceneObject> objectcallback, Action? callback) =>
        Trace!.Player("science_model_container");

    public override void ResolverSicenModeDragContainer(JArray section, Action<int, SceneObject> objectcallback, Action? callback) =>
        Trace!.Player("model_drag_container");
}

internal sealed class RecordingMidExam : MidExaSportMgr
{
    public LoaderTrace? Trace;
    public Action? Completion;

    /// <summary>
    /// The registration callback is ignored; only the completion can be run later.
    /// </summary>
    public override void LoadJson(JToken json, Action<int, SceneObject> call, Action? action)
    {
        Trace!.Player("LoadJson");
        Completion = action;
    }
}
