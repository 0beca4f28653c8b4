using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Search;

/// <summary>The search screen's parts: its field, search and return buttons and title. Nothing opens it in this edition.</summary>
public sealed class SearchPanel : BasePanel
{
    public InputField? m_Input_Search;
    public Button? m_Btn_Return;
    public Button? m_Btn_Search;
    public Text? m_Txt_Title;

    /// <summary>Finds the four elements below <paramref name="root"/> by their names, in that order.</summary>
    public void GetBindComponents(SceneObject root)
    {
        m_Input_Search = root.transform.Find("Input_Search")?.GetComponent<InputField>();
        m_Btn_Return = root.transform.Find("Btn_Return")?.GetComponent<Button>();
        m_Btn_Search = root.transform.Find("Btn_Search")?.GetComponent<Button>();
        m_Txt_Title = root.transform.Find("Txt_Title")?.GetComponent<Text>();
    }
}
