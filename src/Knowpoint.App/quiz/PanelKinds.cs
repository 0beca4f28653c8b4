namespace Knowpoint.App.Quiz;

/// <summary>The "type" of a "panel_list" row, compared as text, and the registry key of each kind's data.</summary>
internal static class PanelKinds
{
    public const string PictureList = "16";
    public const string TextList = "17";
    public const string Gap = "18";
    public const string Cartoon = "19";
    public const string Explanation = "20";
    public const string Question = "10000";

    public const string PictureListKey = "panell_ist_a";
    public const string TextListKey = "panel_list_b";
    public const string GapKey = "panel_list_gap";
    public const string CartoonKey = "panel_list_cartoon";
    public const string ExplanationKey = "panel_list_explain";

    public const string TextListTemplate = "K/Experiment/DescribePanel";
    public const string GapTemplate = "K/Experiment/FillAnPanel";
    public const string CartoonTemplate = "K/Experiment/CarToon";
}
