/*
 * Checks how the text of a scanned code is appended to the web app's address as a query.
 */
using Knowpoint.App.Shell.WebShell;

namespace Knowpoint.App.Tests.Shell.WebShell;

public sealed class ScanCodeAddressTests
{
    /// <summary>
    /// Pairs split at &amp;, and a value begins after the first =, so "Id=a=b" gives "Id=a%3Db".
    /// Empty pairs stay, and "%41" is encoded again to "%2541", not taken as already encoded.
    /// </summary>
    [Theory]
    [InlineData("Id=12&NodeId=34", "Id=12&NodeId=34")]
    [InlineData("Id=1 2&NodeId=3#/pages/pay", "Id=1%202&NodeId=3%23%2Fpages%2Fpay")]
    [InlineData("Id=物理&NodeId=<script>", "Id=%E7%89%A9%E7%90%86&NodeId=%3Cscript%3E")]
    [InlineData("NodeId", "NodeId")]
    [InlineData("Id=a=b&&NodeId=%41", "Id=a%3Db&&NodeId=%2541")]
    public void TheCodesTextGoesIntoTheQueryPercentEncoded(string text, string query) =>
        Assert.Equal("http://127.0.0.1:9/webshell/?4321/#/pages/book/ScanCodecontents?" + query, ScanCodeAddress.For("http://127.0.0.1:9/webshell/?4321", text));
}
