namespace Knowpoint.App.Knowledge.Records;

/// <summary>The record of an event stepper: which event states it steps through while a state is current.</summary>
public sealed class CUIEventListInfo : CKUIBase
{
    /// <summary>Event state that makes a list current, to the states the stepper steps through, in order.</summary>
    public Dictionary<int, List<int>> m_EventIDMap = [];

    /// <summary>Name of the stepper's template asset in its bundle.</summary>
    public string m_ResName = "";
}
