namespace Knowpoint.App.Net.Bundles;

/// <summary>One entry of a bundle load list: the bundle file below its package root, the objects to copy from it, and its book ("" for none).</summary>
public sealed class LoadABInfo
{
    public string? abName_;
    public List<string> loads_ = [];
    public string book_ = "";

    public LoadABInfo()
    {
    }

    public LoadABInfo(string? abName, List<string> loads, string book)
    {
        abName_ = abName;
        loads_ = loads;
        book_ = book;
    }
}
