using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>The option buttons of a choice question, copied from one template in option order.</summary>
public sealed class CKonwledgeOptionButtonList : Behaviour
{
    /// <summary>The option-button template (kept inactive inside the list).</summary>
    public SceneObject? m_optionButton;

    [NonSerialized] public CKonwledgeOptionButtonListInfo? m_optionButtonListInfo;

    [NonSerialized] public List<CKonwledgeOptionButtonBase> allOptionButtons = [];

    /// <summary>Builds one button per option; buttons of an earlier build are removed first.</summary>
    public void InitOptionButtonList(CKonwledgeOptionButtonListInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_optionButtonListInfo = info;
        foreach (var old in allOptionButtons)
        {
            if (Obj.Alive(old))
                Obj.Destroy(old.sceneObject);
        }
        allOptionButtons.Clear();
        if (!Obj.Alive(m_optionButton))
            return;
        foreach (var option in info.m_OptionButtonInfos)
        {
            var copy = Obj.Instantiate(m_optionButton!, transform, worldPositionStays: false);
            copy.name = m_optionButton!.name;
            var button = copy.GetComponent<CKonwledgeOptionButtonBase>();
            copy.SetActive(true);
            if (button == null)
                continue;
            button.owner = this;
            button.InitButton(option);
            allOptionButtons.Add(button);
        }
    }

    public void ResetDefault()
    {
        foreach (var button in allOptionButtons)
            button.ResetDefault();
    }

    /// <summary>The button at that position shows its explanation; a position without button does nothing.</summary>
    public void ShowExplainInfo(int id_, bool isTure_)
    {
        if (id_ >= 0 && id_ < allOptionButtons.Count)
            allOptionButtons[id_].ShowExplainInfo(isTure_);
    }

    /// <summary>Every button but the one at that position drops its chosen look.</summary>
    public void ClickShowHideOther(int id_)
    {
        for (var i = 0; i < allOptionButtons.Count; i++)
        {
            if (i != id_)
                allOptionButtons[i].ClickShowHide();
        }
    }
}
