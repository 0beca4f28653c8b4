/*
 * Tests CloudOcrSdk against the content server's /ocr/ addresses, which AppTestWorld provides when
 * ContentServer is set. A call is run to its end through the world, then the test checks the
 * mapped reply, the requests the server recorded, or both. The access token is static state of
 * CloudOcrSdk, so the order of calls matters: a custom recognition fetches a token when there is
 * none, while ImageOCR sends whatever is there.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Net.Ocr;
using Knowpoint.App.Tests.Foundation;

namespace Knowpoint.App.Tests.Net.Ocr;

[Collection(FoundationCollection.Name)]
public sealed class CloudOcrSdkTests : IDisposable
{
    /// <summary>
    /// Encodes to "+//+AQI=", which contains all three base64 characters that need escaping in a
    /// form body.
    /// </summary>
    private static readonly byte[] Image = [0xFB, 0xFF, 0xFE, 0x01, 0x02];
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    private string[] OcrPaths() => _world.Requests.Where(r => r.Path.StartsWith("/ocr/", StringComparison.Ordinal)).Select(r => r.Path).ToArray();

    [Fact]
    public void TheFirstCustomRecognitionFetchesATokenAndLaterOnesReuseIt()
    {
        var first = _world.Run(() => CloudOcrSdk.GetCustomModelOcr(Image, "abc12"), "the first recognition");
        var second = _world.Run(() => CloudOcrSdk.GetCustomModelOcr(Image, "abc12"), "the second recognition");

        // Two recognitions make three requests, not four, because the second one finds the token
        // already stored.
        Assert.Equal(["/ocr/oauth/2.0/token", "/ocr/rest/2.0/ai_custom/v1/ocr", "/ocr/rest/2.0/ai_custom/v1/ocr"], OcrPaths());
        // These are two separate lists whose names differ in one character: 扫码编号 comes back empty
        // while 扫描编号 holds the words.
        Assert.Empty(first!.result!.扫码编号);
        Assert.Equal(["KP1001", "KP1002"], first.result.扫描编号.Select(w => w.word));
        Assert.Equal(20, first.result.扫描编号[0].location!.left);
        Assert.Equal(0.98, first.result.扫描编号[0].probability!.average);
        Assert.NotNull(second!.result);
    }

    [Fact]
    public void TheImageIsSentAsBase64WithItsSpecialCharactersIntact()
    {
        _world.Run(() => CloudOcrSdk.GetCustomModelOcr(Image, "abc12"), "the recognition");
        var sent = _world.Requests.Last(r => r.Path == "/ocr/rest/2.0/ai_custom/v1/ocr");

        Assert.Equal(["detect_direction", "modelId", "image"], sent.Fields.Select(f => f.Key));
        Assert.Equal(Convert.ToBase64String(Image), sent.Fields[2].Value);
        // Makes sure the sample still exercises escaping: an unescaped plus sign would be decoded
        // as a space and break the equality above.
        Assert.Matches("[+/=]", sent.Fields[2].Value);
        Assert.StartsWith("?access_token=24.", sent.Query);
    }

    [Fact]
    public void ImageOcrBeforeAnyTokenSendsAnEmptyOneAndReturnsTheServiceError()
    {
        var reply = _world.Run(() => CloudOcrSdk.ImageOCR(Image), "the recognition");

        // Single also proves that no token request went out before the recognition.
        Assert.Equal("?access_token=", _world.Requests.Single().Query);
        Assert.Contains("\"error_code\":110", reply);
    }

    [Fact]
    public void GeneralRecognitionMapsTheLines()
    {
        var result = _world.Run(() => CloudOcrSdk.Recognize(Image, "CHN_ENG", true, false, true), "the recognition");

        Assert.Equal(["杠杆的平衡条件", "KP1001"], result!.words_result.Select(w => w.words));
        Assert.Equal(2, result.words_result_num);
        Assert.Equal(0.93, result.probability!.min);
    }

    [Fact]
    public void WrongCredentialsFailTheTokenAndNeverShowTheSecret()
    {
        // Changed before the first recognition, since the credentials are used when the token is
        // fetched.
        AppSettings.Current.OcrSecretKey = "wrong-secret-wrong-secret-wrong1";
        var error = _world.RunFailing(() => CloudOcrSdk.GetCustomModelOcr(Image, "abc12"), "the refused token");

        Assert.IsType<InvalidDataException>(error);
        Assert.Equal("", CloudOcrSdk.token);
        Assert.DoesNotContain(_world.Logs, e => e.Message.Contains("wrong-secret") || e.Message.Contains(AppTestWorld.OcrClientId));
    }

    [Fact]
    public void RecognizeGivesNullWhenTheServiceRefuses()
    {
        // A refusal reaches Recognize's caller as null, whereas GetCustomModelOcr throws when its
        // token is refused.
        AppSettings.Current.OcrApiKey = "someone-else";
        Assert.Null(_world.Run(() => CloudOcrSdk.Recognize(Image, "CHN_ENG", false, false, false), "the refused recognition"));
    }

    [Fact]
    public void AFileBecomesItsBase64Text()
    {
        var file = Path.Combine(_world.ContentRoot, "img.bin");
        File.WriteAllBytes(file, Image);
        Assert.Equal(Convert.ToBase64String(Image), CloudOcrSdk.GetFileContentAsBase64(file));
    }
}
