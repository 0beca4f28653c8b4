/*
 * Pins down the text that WebForm produces for a request body: how Escape percent-encodes a
 * string, and how Encode joins added fields into ASCII bytes. Tests build a fresh form, so no
 * state is shared.
 */
using System.Text;
using Knowpoint.Engine.Network;

namespace Knowpoint.Engine.Tests.Network;

public sealed class WebFormTests
{
    /// <summary>
    /// Escapes work on UTF-8 bytes with lower-case hex: the one character 杠 becomes three escapes,
    /// and the surrogate pair of the emoji becomes four. A space gives %20, not a plus sign.
    /// </summary>
    [Theory]
    [InlineData("abcXYZ019", "abcXYZ019")]
    [InlineData("a b", "a%20b")]
    [InlineData("1,2", "1%2c2")]
    [InlineData("-_.~*()", "-_.~*()")]
    [InlineData("a+b=c&d", "a%2bb%3dc%26d")]
    [InlineData("杠", "%e6%9d%a0")]
    [InlineData("\r\n\x7f", "%0d%0a%7f")]
    [InlineData("", "")]
    [InlineData("😀", "%f0%9f%98%80")]
    public void EscapeKeepsOnlyThePlainCharacters(string text, string escaped)
    {
        Assert.Equal(escaped, WebForm.Escape(text));
    }

    [Fact]
    public void FieldsKeepTheirOrderAndDuplicates()
    {
        var form = new WebForm();
        form.AddField("b", "2");
        form.AddField("a", "1");
        form.AddField("b", "3");
        Assert.Equal("b=2&a=1&b=3", Encoding.ASCII.GetString(form.Encode()));
    }

    [Fact]
    public void AFormWithoutFieldsHasNoBody()
    {
        Assert.Empty(new WebForm().Encode());
    }

    [Fact]
    public void ANullValueIsSentEmpty()
    {
        var form = new WebForm();
        // The null-forgiving mark only silences the compiler; a real null reaches AddField, and
        // the key must survive with its equals sign.
        form.AddField("k", null!);
        Assert.Equal("k=", Encoding.ASCII.GetString(form.Encode()));
    }
}
