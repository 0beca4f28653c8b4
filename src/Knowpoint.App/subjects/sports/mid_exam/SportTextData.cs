namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>A text box of a mid-exam page: its content and the label element it opens when closed.</summary>
public sealed class SportTextData
{
    public int id;
    public string content = "";
    public int eventid;
}
