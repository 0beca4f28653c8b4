/*
 * Sets text through HostClipboard under a running engine and reads it back: Chinese characters
 * survive, CRLF returns as a lone LF, and null returns as an empty string.
 */
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Clipboard;

namespace Knowpoint.Platform.Tests.Clipboard;

public sealed class HostClipboardTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("北京市", "北京市")]
    [InlineData("a\r\nb", "a\nb")]
    [InlineData(null, "")]
    public void WhatIsSetIsReadBackWithDesktopLineEndsMadePlain(string? set, string read)
    {
        HostClipboard.SetCopy(set);

        Assert.Equal(read, HostClipboard.GetCopy());
    }
}
