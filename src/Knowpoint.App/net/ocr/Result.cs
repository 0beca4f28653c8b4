namespace Knowpoint.App.Net;

/// <summary>The two labelled lists of a custom-model recognition, in reply order.</summary>
public sealed class Result
{
    public List<扫码编号Item> 扫码编号 = [];
    public List<扫描编号Item> 扫描编号 = [];
}
