namespace Knowpoint.App.Elements;

/// <summary>
/// A page element that does more than scale when the knowledge manager opens or closes it. The manager calls the
/// first such component of the element after scaling it (unless it is a highlighted mesh, which keeps its scale).
/// </summary>
public interface IOcInterface
{
    /// <summary>True when the element is opened, false when it is closed; closing never destroys it.</summary>
    void OcResponse(bool open);
}
