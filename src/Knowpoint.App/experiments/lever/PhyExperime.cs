/*
 * Parses the page description when the component awakes, shows its three texts in the panels and
 * keeps the sliders' starting values for the lever's controller. ResolverJsonData looks the texts
 * and numbers up through Entry, then hands them to ShowText or WholeNumber. TDRotation.Start reads
 * the two numbers through the static instance, so Awake must have run by then; without an instance
 * it takes 0. The panel heights are fitted separately, when the component is enabled.
 */
using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>
/// The experiment's three text panels and the sliders' starting values, read once from the page description's
/// "Base". A missing section or key, or a value that is no whole number, is logged with its key and skipped.
/// </summary>
public sealed class PhyExperime : Behaviour
{
    public static PhyExperime? instance;

    public RectTransform? m_RectExpend;
    public RectTransform? m_RectKnowPoint;
    public RectTransform? m_RectExperime;
    public Text? m_TxtExpend;
    public Text? m_TxtKnowPoint;
    public Text? m_TxtExperime;

    [NonSerialized] public int m_sliderRightValue;
    [NonSerialized] public int m_sliderLeftValue;

    internal static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        // The first living component keeps the static reference; a later one still parses the
        // page, but into its own fields, which TDRotation does not read.
        instance ??= this;
        ResolverJsonData(CGameManager.strJson);
    }

    protected override void OnEnable() => RestartLayout();

    protected override void OnDestroy()
    {
        // A second component that goes away must not clear the reference to the first.
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    public void ResolverJsonData(JToken? page)
    {
        var basis = (page as JObject)?["Base"] as JObject;
        ShowText(m_TxtExpend, Entry(basis, "PhySicsExpendTextInfo", "PhyExpendText"));
        ShowText(m_TxtKnowPoint, Entry(basis, "PhySicsKnowPointTextInfo", "KnowPointText"));
        ShowText(m_TxtExperime, Entry(basis, "PhySicsExperimeTextInfo", "ExperimeText"));
        m_sliderRightValue = WholeNumber(Entry(basis, "PhySicsSlider", "Right"), "PhySicsSlider.Right");
        m_sliderLeftValue = WholeNumber(Entry(basis, "PhySicsSlider", "Left"), "PhySicsSlider.Left");
    }

    public void RestartLayout()
    {
        // Logs the heights before the fit; the panels then keep their width and take their text's
        // preferred height.
        VLog.Log(HeightOf(m_TxtKnowPoint) + "  " + HeightOf(m_TxtExpend) + "  " + HeightOf(m_TxtExperime));
        FitHeight(m_RectKnowPoint, m_TxtKnowPoint);
        FitHeight(m_RectExpend, m_TxtExpend);
        FitHeight(m_RectExperime, m_TxtExperime);
    }

    // Element 0 of the section's array, the value under the key; logged and null when any of it is missing.
    private static JToken? Entry(JObject? basis, string section, string key)
    {
        var value = (basis?[section] as JArray) is { Count: > 0 } array ? (array[0] as JObject)?[key] : null;
        if (value == null || value.Type == JTokenType.Null)
            Log.Warning(LogChannel.Content, $"lever page: \"Base\".\"{section}\"[0].\"{key}\" is missing; left as it is");
        return value is { Type: not JTokenType.Null } ? value : null;
    }

    private static void ShowText(Text? text, JToken? value)
    {
        // The page may carry a line break as the two characters backslash and n, which become one
        // real line break here.
        if (text != null && value != null)
            text.text = JsonExt.TextForm(value).Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static int WholeNumber(JToken? value, string key)
    {
        // Entry has already logged the missing value, so 0 is returned without a second warning.
        if (value == null)
            return 0;
        // Text such as "12" or "-3" parses the same on any machine; "1.5" does not parse and ends
        // as a logged 0.
        if (int.TryParse(JsonExt.TextForm(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            return whole;
        Log.Warning(LogChannel.Content, $"lever page: \"{key}\" is \"{JsonExt.TextForm(value)}\", not a whole number; 0 taken");
        return 0;
    }

    private static float HeightOf(Text? text) => text?.rectTransform?.rect.height ?? 0f;

    private static void FitHeight(RectTransform? panel, Text? text)
    {
        if (panel == null || text == null)
            return;
        panel.sizeDelta = new(panel.sizeDelta.X, text.preferredHeight);
    }
}
