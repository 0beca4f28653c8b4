namespace Knowpoint.App.Subjects.Science;

/// <summary>One picture of a picture-drop strip, as its page entry gives it.</summary>
public sealed class DropImageInfo
{
    public DropImageInfo(string eventId, string imgUrl, string objectId)
    {
        this.eventId = eventId;
        this.imgUrl = imgUrl;
        this.objectId = objectId;
    }

    /// <summary>The event state a right drop raises ("img_drop_event_id"), as text.</summary>
    public string eventId;

    /// <summary>The picture's address ("drop_img_url").</summary>
    public string imgUrl;

    /// <summary>The picture's id: the id of the slot it belongs to.</summary>
    public string objectId;

    /// <summary>Always 0: the element id is registered apart from the record.</summary>
    public int imgid;
}
