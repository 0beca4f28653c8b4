/*
 * Builds an animator controller from JSON, using AssetJson for typed values and errors. Read goes
 * through parameters, states, default state and transitions in that order, because later sections
 * look up names that earlier ones added. A wrong entry throws, so the caller gets a complete
 * controller or none.
 */
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Engine.Assets;

/// <summary>
/// The animator controller file (".controller.json"): <c>{"parameters": [{"name": "Open", "type": "Trigger",
/// "default": 0}], "states": [{"name": "Idle", "clip": {"$asset": "Anim/Idle"}, "speed": 1}], "defaultState":
/// "Idle", "transitions": [{"from": "Idle", "to": "Open", "conditions": [{"parameter": "Open", "mode": "If",
/// "threshold": 0}], "hasExitTime": false, "exitTime": 1, "duration": 0.25}]}</c>. A transition without "from"
/// leaves from any state; the first state is the default unless "defaultState" names another.
/// </summary>
public static class AnimatorControllerFile
{
    public const string Suffix = ".controller.json";

    /// <exception cref="InvalidDataException">The text is no controller of this form.</exception>
    public static AnimatorController Read(string json, Func<string, Type, Obj?>? loadAsset = null, string source = "controller")
    {
        var reader = new AssetJson(source, loadAsset);
        var root = reader.Parse(json);
        var controller = new AnimatorController();
        // The default is read as a number whatever the type, so a JSON true or false is rejected
        // here.
        foreach (var entry in Objects(reader, root["parameters"], "a parameter"))
            controller.AddParameter(reader.RequiredText(entry, "name"), reader.Enum(entry["type"], AnimatorControllerParameterType.Float), reader.Float(entry["default"], 0f));
        foreach (var entry in Objects(reader, root["states"], "a state"))
        {
            var name = reader.RequiredText(entry, "name");
            // Transitions and the default refer to states by name, so a name must mean one state.
            if (controller.FindState(name) != null)
                throw reader.Error(entry, $"a second state is named \"{name}\"");
            // The clip may be null, when the key is absent or the asset did not load; the state is
            // added all the same.
            controller.AddState(name, reader.Asset<AnimationClip>(entry["clip"])).speed = reader.Float(entry["speed"], 1f);
        }
        if (reader.Text(root["defaultState"]) is { } defaultName)
            controller.defaultState = State(reader, controller, root["defaultState"]!, defaultName);
        foreach (var entry in Objects(reader, root["transitions"], "a transition"))
        {
            // Only an absent or null "from" means any state; a name that matches no state is an
            // error, not a fallback.
            var from = reader.Text(entry["from"]) is { } fromName ? State(reader, controller, entry["from"]!, fromName) : null;
            // The token is fetched first because State needs it to report the place; RequiredText
            // then refuses null and empty names.
            var to = State(reader, controller, entry["to"] ?? throw reader.Error(entry, "\"to\" is missing"), reader.RequiredText(entry, "to"));
            var transition = controller.AddTransition(from, to);
            // Absent keys keep the values the new transition already has, so its defaults live in
            // one place.
            transition.duration = reader.Float(entry["duration"], transition.duration);
            transition.hasExitTime = reader.Bool(entry["hasExitTime"], false);
            transition.exitTime = reader.Float(entry["exitTime"], transition.exitTime);
            foreach (var condition in Objects(reader, entry["conditions"], "a condition"))
            {
                var parameter = reader.RequiredText(condition, "parameter");
                if (!controller.Parameters.ContainsKey(parameter))
                    throw reader.Error(condition, $"there is no parameter \"{parameter}\"");
                transition.AddCondition(reader.Enum(condition["mode"], AnimatorConditionMode.If), reader.Float(condition["threshold"], 0f), parameter);
            }
        }
        return controller;
    }

    /// <summary>
    /// An absent section gives no items. The array check runs at once, but each item is checked
    /// only as the loop reaches it, after earlier ones were added.
    /// </summary>
    private static IEnumerable<JObject> Objects(AssetJson reader, JToken? token, string what) =>
        reader.Array(token).Select(item => item as JObject ?? throw reader.Error(item, $"{what} is an object"));

    /// <summary>
    /// The token serves only to place the error.
    /// </summary>
    private static AnimatorState State(AssetJson reader, AnimatorController controller, JToken token, string name) =>
        controller.FindState(name) ?? throw reader.Error(token, $"there is no state \"{name}\"");
}
