/*
 * Finds four particle effects below its own object, scales and replays them on demand, and writes
 * the author's settings as a configuration fragment. Start must run first: it resolves the effects
 * and stores each particle system's size and speed divided by a reference scale, keyed by instance
 * id. Show multiplies those stored values by the current scales, so repeated calls don't compound.
 * Gen calls Show before it writes, so the effects on screen match the text it returns.
 */
using System.Numerics;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>
/// Previews the page's feedback effects (click, correct, wrong, completion) at the author's scales and writes them
/// as the "fxConf" member. The native sizes and speeds are taken when the component starts, so a scale equal to
/// the reference (0.3 click, 0.2 correct and wrong) shows an effect as it was made.
/// </summary>
public sealed class GenKKPlugin_FXConf : Behaviour, IConfigurationGenerator
{
    public const string ClickPath = "3dArts/click(Clone)";
    public const string CorrectPath = "3dArts/correct(Clone)";
    public const string ErrorPath = "3dArts/error(Clone)";
    public const string SuccessPath = "scene/Main Camera/complete(Clone)";

    public float clickSizeScale_ = 0.3f;
    /// <summary>
    /// Also the reference for the click speed: its value when Start runs stands for the native
    /// speed, so it must not be zero then.
    /// </summary>
    public float clickSpeedScale_ = 0.1f;
    public float correctSizeScale_ = 0.2f;
    public float errorSizeScale_ = 0.2f;
    public Vector3 completeLocalPos_ = new(0, 0, 4);

    [NonSerialized] public SceneObject? click_;
    [NonSerialized] public SceneObject? correct_;
    [NonSerialized] public SceneObject? error_;
    [NonSerialized] public SceneObject? success_;

    private readonly Dictionary<int, (float Min, float Max)> _initSizeScales = new();
    private readonly Dictionary<int, (float Min, float Max)> _initSpeedScales = new();

    public IReadOnlyDictionary<int, (float Min, float Max)> initSizeScales_ => _initSizeScales;

    public IReadOnlyDictionary<int, (float Min, float Max)> initSpeedScales_ => _initSpeedScales;

    /// <summary>
    /// The four effect objects must already exist below this object, since a missing one throws.
    /// Recording has to come before the first Show, which overwrites the native ranges. The
    /// completion effect is not recorded because it is only moved, not scaled.
    /// </summary>
    protected override void Start()
    {
        click_ = Effect(ClickPath);
        correct_ = Effect(CorrectPath);
        error_ = Effect(ErrorPath);
        success_ = Effect(SuccessPath);
        Record(click_, 0.3f, clickSpeedScale_);
        Record(correct_, 0.2f, 1f);
        Record(error_, 0.2f, 1f);
    }

    /// <summary>Replays the four effects at the current values.</summary>
    public void Show()
    {
        var (click, correct, error, success) = Effects();
        ScaleParticleSystem(click, clickSizeScale_);
        ScaleParticleSystem_StartSpeed(click, clickSpeedScale_);
        Play(click);
        ScaleParticleSystem(correct, correctSizeScale_);
        Play(correct);
        ScaleParticleSystem(error, errorSizeScale_);
        Play(error);
        success.transform.localPosition = completeLocalPos_;
        Play(success);
    }

    /// <summary>
    /// Works only for systems recorded in Start; any other, such as one added later, throws on the
    /// dictionary lookup.
    /// </summary>
    public void ScaleParticleSystem(SceneObject effect, float scale)
    {
        ArgumentNullException.ThrowIfNull(effect);
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(true))
        {
            var (min, max) = _initSizeScales[system.GetInstanceID()];
            system.startSize = new ParticleRange(min * scale, max * scale);
        }
    }

    public void ScaleParticleSystem_StartSpeed(SceneObject effect, float scale)
    {
        ArgumentNullException.ThrowIfNull(effect);
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(true))
        {
            var (min, max) = _initSpeedScales[system.GetInstanceID()];
            system.startSpeed = new ParticleRange(min * scale, max * scale);
        }
    }

    /// <summary>Shows the effects, then prints and returns "\"fxConf\":" + the settings, with a toggle for each effect switched off.</summary>
    public string Gen()
    {
        Show();
        var (click, correct, error, success) = Effects();
        var conf = new JObject();
        // A toggle key appears only for an effect whose own active flag is off, so a missing key
        // means switched on.
        if (!click.activeSelf)
            conf["click_toggle"] = PluginJson.YesNo(false);
        if (!correct.activeSelf)
            conf["correct_toggle"] = PluginJson.YesNo(false);
        if (!error.activeSelf)
            conf["error_toggle"] = PluginJson.YesNo(false);
        if (!success.activeSelf)
            conf["success_toggle"] = PluginJson.YesNo(false);
        conf["click"] = new JArray(PluginJson.Number(clickSizeScale_), PluginJson.Number(clickSpeedScale_));
        conf["correct"] = new JArray(PluginJson.Number(correctSizeScale_));
        conf["error"] = new JArray(PluginJson.Number(errorSizeScale_));
        conf["success"] = PluginJson.Vector(completeLocalPos_);
        // A bare member to paste into a larger object, not a whole JSON document. With the default
        // values and all effects active:
        // "fxConf":{"click":[0.3,0.1],"correct":[0.2],"error":[0.2],"success":[0.0,0.0,4.0]}.
        var text = "\"fxConf\":" + PluginJson.Text(conf);
        Log.Error(LogChannel.Runtime, text);
        return text;
    }

    /// <summary>
    /// Gives callers non-null effects, or throws if Start has not resolved all four.
    /// </summary>
    private (SceneObject Click, SceneObject Correct, SceneObject Error, SceneObject Success) Effects()
    {
        if (click_ == null || correct_ == null || error_ == null || success_ == null)
            throw new InvalidOperationException("the effects preview has not started yet");
        return (click_, correct_, error_, success_);
    }

    private SceneObject Effect(string path) =>
        transform.Find(path)?.sceneObject ?? throw new InvalidOperationException($"no effect at \"{path}\" below \"{name}\"");

    /// <summary>
    /// Stores the range per unit of scale: a native size of 0.6 with reference 0.3 is kept as 2, so
    /// a later scale of 0.45 gives 0.9.
    /// </summary>
    private void Record(SceneObject effect, float referenceSize, float referenceSpeed)
    {
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(true))
        {
            _initSizeScales[system.GetInstanceID()] = (system.startSize.constantMin / referenceSize, system.startSize.constantMax / referenceSize);
            _initSpeedScales[system.GetInstanceID()] = (system.startSpeed.constantMin / referenceSpeed, system.startSpeed.constantMax / referenceSpeed);
        }
    }

    /// <summary>
    /// Starts every system at or below the effect, inactive ones included, after the caller has set
    /// its scale or position.
    /// </summary>
    private static void Play(SceneObject effect)
    {
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(true))
            system.Play();
    }
}
