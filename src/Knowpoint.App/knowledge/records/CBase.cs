namespace Knowpoint.App.Knowledge.Records;

/// <summary>
/// The root of the element records: plain data built from one entry of the page description and handed to an
/// element factory; it then belongs to the page element built from it until the knowledge point closes.
/// </summary>
public class CBase
{
    /// <summary>Element id: the key of the page's element table.</summary>
    public int m_id;

    /// <summary>Resource path of the element's template (for models, the entry's "path").</summary>
    public string path = "";

    /// <summary>Set by no reader.</summary>
    public int Type;
}
