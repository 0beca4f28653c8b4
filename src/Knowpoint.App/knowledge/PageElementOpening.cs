namespace Knowpoint.App.Knowledge;

/// <summary>
/// A page element that does more than scale when the knowledge manager opens or closes it. The manager calls the
/// first such component of the element after scaling it (unless it is a highlighted mesh, which keeps its scale).
/// </summary>
public interface IOcInterface
{
    /// <summary>True when the element is opened, false when it is closed; closing never destroys it.</summary>
    void OcResponse(bool open);
}

/// <summary>An element the knowledge manager opens and closes only by activating it (a quiz panel): never scaled, never told.</summary>
public interface IOpenedByActivation;

/// <summary>An element that keeps its scale when the knowledge manager opens or closes it (a highlighted mesh).</summary>
public interface IKeepsItsScale;
