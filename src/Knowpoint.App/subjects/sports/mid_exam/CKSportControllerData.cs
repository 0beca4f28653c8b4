using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>One action controller of a mid-exam page; its <c>m_id</c> is the controller's element id.</summary>
public sealed class CKSportControllerData : CKUIBase
{
    /// <summary>[0] the whole action, [1..] the decomposed steps in order.</summary>
    public List<int> decomposeEventID = [];

    /// <summary>The event raised when the action at the same index has finished.</summary>
    public List<int> labeEventID = [];

    /// <summary>[0] the portrait view, [1] the landscape view.</summary>
    public List<int> cameraEventID = [];

    /// <summary>[0] the whole action's description, [i] step i's.</summary>
    public List<string> textList = [];
}
