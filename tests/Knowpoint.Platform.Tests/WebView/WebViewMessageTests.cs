/*
 * Checks WebViewMessage in both directions: TryParse on message URLs and on text that is none,
 * then Compose followed by TryParse.
 */
using Knowpoint.Platform.WebView;

namespace Knowpoint.Platform.Tests.WebView;

public sealed class WebViewMessageTests
{
    /// <summary>
    /// The rows fix the decoding rules: "+" becomes a space, the first of two equal keys wins, a
    /// key without "=" gets an empty value, a bad escape such as %ZZ stays as written, and a slash
    /// at the end is not part of the path.
    /// </summary>
    [Theory]
    [InlineData("knowpoint://enterknowledgepoint?token=t&client=c&kid=1001&nodeid=n1", "enterknowledgepoint", "token=t|client=c|kid=1001|nodeid=n1")]
    [InlineData("knowpoint://cleancache", "cleancache", "")]
    [InlineData("knowpoint://getCacheSize/", "getCacheSize", "")]
    [InlineData("knowpoint://saveimage?image=data%3Aimage%2Fpng%3Bbase64%2CiVBO+Rw%3D%3D", "saveimage", "image=data:image/png;base64,iVBO Rw==")]
    [InlineData("knowpoint://share?title=%E7%89%A9%E7%90%86&title=second&scene=", "share", "title=物理|scene=")]
    [InlineData("knowpoint://update?url&content=%ZZ", "update", "url=|content=%ZZ")]
    public void AMessageUrlGivesItsPathAndFormDecodedArguments(string url, string path, string args)
    {
        Assert.True(WebViewMessage.TryParse(url, "http://127.0.0.1:5000", out var message));

        Assert.Equal(path, message.Path);
        // Joining the pairs into one text makes their order count as well as their content.
        Assert.Equal(args, string.Join("|", message.Args.Select(a => a.Key + "=" + a.Value)));
        Assert.Equal("http://127.0.0.1:5000", message.Origin);
        Assert.Equal("knowpoint", message.Scheme);
    }

    [Theory]
    [InlineData("")]
    [InlineData("enterknowledgepoint?kid=1")]
    [InlineData("://x")]
    [InlineData("java script://x")]
    public void TextThatIsNoMessageUrlIsRefused(string url) => Assert.False(WebViewMessage.TryParse(url, "", out _));

    [Fact]
    public void AComposedMessageReadsBackUnchanged()
    {
        // Quotes, "&", "=", "+" and a space would split or change the query if Compose left them
        // unescaped.
        var url = WebViewMessage.Compose("knowpoint", "enterknowledgepoint", [new("token", "a'b\"c&d=e+f 物"), new("kid", "1001")]);

        Assert.True(WebViewMessage.TryParse(url, "", out var message));
        Assert.Equal("a'b\"c&d=e+f 物", message.Args["token"]);
        Assert.Equal("1001", message.Args["kid"]);
    }
}
