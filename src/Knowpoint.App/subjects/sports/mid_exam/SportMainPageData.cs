namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>One item of the mid-exam main page: 1 introduction, 2 and 3 a card in the first or second column, 4 the picture.</summary>
public sealed class SportMainPageData
{
    public int id;
    public int type;
    public int eventID;
    public string content = "";
    public string imgUrl = "";
}
