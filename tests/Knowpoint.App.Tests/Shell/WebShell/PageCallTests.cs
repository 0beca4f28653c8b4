/*
 * Pins the text form of a call into the web page, in both directions: PageCall.Of writes a name
 * and argument as a script, and PageCall.TryRead takes such a script apart again. An argument must
 * stay inside its single-quoted literal whatever it contains, or it would end the string and run
 * as script.
 */
using Knowpoint.App.Shell.WebShell;

namespace Knowpoint.App.Tests.Shell.WebShell;

public sealed class PageCallTests
{
    /// <summary>
    /// Null and empty both give ''. U+2028 is escaped because older JavaScript engines take it for
    /// a line break inside a literal.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "getversion('1.0.0')")]
    [InlineData("", "getversion('')")]
    [InlineData(null, "getversion('')")]
    [InlineData("it's", @"getversion('it\'s')")]
    [InlineData("a\\b\"c", @"getversion('a\\b\""c')")]
    [InlineData("line\nnext\r", @"getversion('line\nnext\r')")]
    [InlineData("\u2028\u0007", @"getversion('\u2028\x07')")]
    [InlineData("'); location='http://x'; ('", @"getversion('\'); location=\'http://x\'; (\'')")]
    [InlineData("学习", "getversion('学习')")]
    public void TheArgumentBecomesTheContentOfAStringLiteral(string? argument, string script) =>
        Assert.Equal(script, PageCall.Of("getversion", argument));

    [Theory]
    [InlineData("it's")]
    [InlineData("\\'")]
    [InlineData("a\\b\"c\n\u2028\t")]
    [InlineData("知点 1.3MB")]
    public void APageCallReadsBackToItsNameAndArgument(string argument)
    {
        Assert.True(PageCall.TryRead(PageCall.Of("returnsTheCache", argument), out var name, out var read));

        Assert.Equal(("returnsTheCache", argument), (name, read));
    }

    /// <summary>
    /// No argument reads back as null, which keeps `f()` apart from `f('')`.
    /// </summary>
    [Theory]
    [InlineData("startOnline()", "startOnline", null)]
    [InlineData("CameraShow()", "CameraShow", null)]
    public void ACallWithoutArgumentReadsBackWithout(string script, string name, string? argument)
    {
        Assert.True(PageCall.TryRead(script, out var readName, out var read));
        Assert.Equal((name, argument), (readName, read));
    }

    /// <summary>
    /// The whole script must be one call: a statement before it, a second call after it or an open
    /// quote makes TryRead answer false.
    /// </summary>
    [Theory]
    [InlineData("alert(1);startOnline()")]
    [InlineData("f('a')('b')")]
    [InlineData("f('unclosed)")]
    [InlineData("")]
    public void OtherScriptsAreNoPageCalls(string script) => Assert.False(PageCall.TryRead(script, out _, out _));
}
