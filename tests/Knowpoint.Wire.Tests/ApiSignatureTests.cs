/*
 * Holds ApiSignature to fixed vectors. Each vector's fields are put into a WebForm and encoded,
 * and the body text, the body hash and the signature are compared in that order, so the first
 * failure shows which stage went wrong. Smaller tests fix the layout of the text to be signed and
 * the comparison of two signatures.
 */
using System.Text;
using Knowpoint.Engine.Network;

namespace Knowpoint.Wire.Tests;

public sealed class ApiSignatureTests
{
    /// <summary>
    /// The expected signatures were computed over these values, so changing the id, the key, the
    /// timestamp or a nonce means computing the signatures that depend on it anew.
    /// </summary>
    private const string AppId = "1234567890123456789";
    private const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";
    private const string Timestamp = "1735300000000";
    private const string Nonce1 = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private const string Nonce2 = "7c9e6679-7425-40de-944b-e07fc1f90ae7";

    // Computed with an independent implementation (Python hashlib/hmac) of the same rules.
    public static TheoryData<string[], string, string, string, string> Vectors() => new()
    {
        { [], "", "", Nonce1, "rkDUy4azzShrYhefrbl65mv39xftUHsA2k0kTxk/6Rc=" },
        { ["id", "1001"], "id=1001", "hUks/FJ00Q8f2F1bigVtJw==", Nonce1, "BpTkJP/9RmsNyhhY0sGQbk0gAshUDQVEfNKcg9U6zAM=" },
        { ["Name", "a b,c", "Score", "5"], "Name=a%20b%2cc&Score=5", "REm7DHUvBwlu/Sxl3naQTg==", Nonce2, "6tEy6dUI2Lqb+9UbTo1AqDqtHciQfbq/eDyxdhtz9PE=" },
        { ["Name", "书本进入知识点_杠杆"], "Name=%e4%b9%a6%e6%9c%ac%e8%bf%9b%e5%85%a5%e7%9f%a5%e8%af%86%e7%82%b9_%e6%9d%a0%e6%9d%86", "4cp3uyYZe0p1g5ep8nuTiQ==", Nonce2, "DQr1pXOpt2LwsC3wjIpzyLVAalhLKf09icXdO8rfkd4=" },
        { ["v", "@&;:<>=?/\\!#%+$,{}|^[]\"'`-_.~*()"], "v=%40%26%3b%3a%3c%3e%3d%3f%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%22%27%60-_.~*()", "ZjGqeKwzTEHt2l4stm4tvg==", Nonce2, "3luXh5DSMBLhdDQ0sEllfe8AUrL/2WbZ+NdhXnS9mWc=" },
        { ["id", "1001"], "id=1001", "hUks/FJ00Q8f2F1bigVtJw==", Nonce1.ToUpperInvariant(), "BpTkJP/9RmsNyhhY0sGQbk0gAshUDQVEfNKcg9U6zAM=" },
        { ["t", "a\tb\nc\x7f"], "t=a%09b%0ac%7f", "ELsCnhrKBO0ISX/SomO1NQ==", Nonce2, "TB4wODZcl0v2pse4YQUQ+eRD+TYDBTc7YvscijGNjYM=" },
    };

    /// <summary>
    /// The sixth vector repeats the second with its nonce in upper case and expects the same
    /// signature. The escapes are in lower-case hex, with a space as %20 and not "+".
    /// </summary>
    [Theory]
    [MemberData(nameof(Vectors))]
    public void BodyHashAndSignatureMatchTheVectors(string[] fields, string body, string bodyHash, string nonce, string sign)
    {
        var form = new WebForm();
        // Names and values take turns in the array, so its length must be even: "Name", "a b,c",
        // "Score", "5" makes two fields, and an empty array makes none.
        for (var i = 0; i < fields.Length; i += 2)
            form.AddField(fields[i], fields[i + 1]);
        var bytes = form.Encode();

        Assert.Equal(body, Encoding.ASCII.GetString(bytes));
        Assert.Equal(bodyHash, ApiSignature.BodyHash(bytes));
        Assert.Equal(sign, ApiSignature.Compute(bytes, AppId, AppKey, nonce, Timestamp));
    }

    [Fact]
    public void TheStringToSignLowersIdNonceAndTimestamp()
    {
        // The method and the hash stand on lines of their own, followed by id, nonce and timestamp
        // joined by commas.
        Assert.Equal("POST\nh\nab1,c-d,99", ApiSignature.StringToSign("h", "AB1", "C-D", "99"));
    }

    [Theory]
    [InlineData("abc", "abc", true)]
    [InlineData("abc", "abd", false)]
    [InlineData("abc", "ab", false)]
    [InlineData("abc", null, false)]
    public void MatchesComparesWholeTexts(string expected, string? received, bool matches)
    {
        // A text that is only the beginning of the expected one does not match, and null gives
        // false instead of an exception.
        Assert.Equal(matches, ApiSignature.Matches(expected, received));
    }
}
