/*
 * Turns the author's records, in list order, into the "models" array; each record formats its own
 * entry through ToEntry.
 */
using Knowpoint.Authoring.Plugins.Format;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Plugins.Generators;

/// <summary>Choose a model whose colliders the plug-in makes: one auto-collider entry per record.</summary>
public sealed class GenKKPlugin_ChooseModel_AutoCollider : KKPluginGenerator
{
    public List<Models_AutoColliderConf_> models_AutoColliderConfs = new() { new Models_AutoColliderConf_() };

    protected override string Kind => "ChooseModel_AutoCollider";

    protected override void WriteKeys(JObject conf) => conf["models"] = AutoColliderEntries(models_AutoColliderConfs);

    /// <summary>
    /// Shared with GenKKPlugin_ClickModel, so a change to the entries here alters both plug-ins'
    /// output; an empty list gives an empty array.
    /// </summary>
    internal static JArray AutoColliderEntries(IEnumerable<Models_AutoColliderConf_> records) => new(records.Select(r => r.ToEntry()));
}
