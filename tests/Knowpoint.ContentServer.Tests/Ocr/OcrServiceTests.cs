/*
 * Exercises the server's OCR endpoints: a token request first, then recognition calls that carry
 * the token in the query string and the image as a Base64 form field. PostAsync encodes the fields
 * with the engine's own WebForm, so the engine's escaping is tested together with the server's
 * decoding. Token errors show in the HTTP status and "error", recognition errors in "error_code".
 */
using System.Net;
using Knowpoint.Engine.Network;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests.Ocr;

public sealed class OcrServiceTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private async Task<(HttpStatusCode Status, JObject Body)> PostAsync(string path, params (string, string)[] fields)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields)
            form.AddField(name, value);
        using var content = new ByteArrayContent(form.Encode());
        // ByteArrayContent sets no content type of its own, so the form type has to be added by
        // hand.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(WebForm.ContentType);
        using var response = await _server.Http.PostAsync("ocr/" + path, content);
        return (response.StatusCode, JObject.Parse(await response.Content.ReadAsStringAsync()));
    }

    private async Task<string> TokenAsync()
    {
        // The status is dropped; if the request were refused, access_token would be missing and
        // the cast would yield null.
        var (_, body) = await PostAsync("oauth/2.0/token", ("grant_type", "client_credentials"), ("client_id", ServerFixture.OcrClientId), ("client_secret", ServerFixture.OcrSecret));
        return (string)body["access_token"]!;
    }

    /// <summary>
    /// Each row has one thing wrong: a false secret with the right grant type, then the right
    /// secret with an unsupported grant type.
    /// </summary>
    [Theory]
    [InlineData("client_credentials", ServerFixture.OcrClientId, "wrong", HttpStatusCode.Unauthorized, "invalid_client")]
    [InlineData("password", ServerFixture.OcrClientId, ServerFixture.OcrSecret, HttpStatusCode.BadRequest, "unsupported_grant_type")]
    public async Task BadCredentialsGetNoToken(string grant, string id, string secret, HttpStatusCode status, string error)
    {
        var (code, body) = await PostAsync("oauth/2.0/token", ("grant_type", grant), ("client_id", id), ("client_secret", secret));
        Assert.Equal(status, code);
        Assert.Equal(error, (string)body["error"]!);
        Assert.Null(body["access_token"]);
    }

    [Fact]
    public async Task ACustomModelRecognitionAnswersTheCannedReply()
    {
        var token = await TokenAsync();
        // "+/=" are the Base64 characters the form has to escape.
        var (_, body) = await PostAsync($"rest/2.0/ai_custom/v1/ocr?access_token={token}", ("detect_direction", "true"), ("modelId", "abc12"), ("image", Convert.ToBase64String([0xFB, 0xFF, 0xFE, 0x01])));
        // The four image bytes encode to "+//+AQ==". A plus sign left unescaped in a form is read
        // as a space, which would spoil the Base64 text.
        Assert.Equal("KP1001", (string)body["result"]!["扫描编号"]![0]!["word"]!);
        Assert.NotNull(body["log_id"]);
    }

    /// <summary>
    /// The first row has decodable Base64 but no token, the others a good token but an empty or
    /// undecodable image, so each error code has a single cause.
    /// </summary>
    [Theory]
    [InlineData(false, "aGVsbG8=", 110)]
    [InlineData(true, "", 216201)]
    [InlineData(true, "not base64!", 216201)]
    public async Task ARecognitionWithoutTokenOrImageIsAServiceError(bool withToken, string image, int errorCode)
    {
        // Without a token the query still has access_token, with an empty value, rather than
        // lacking the parameter.
        var token = withToken ? await TokenAsync() : "";
        var (_, body) = await PostAsync($"rest/2.0/ocr/v1/accurate_basic?access_token={token}", ("image", image));
        Assert.Equal(errorCode, (int)body["error_code"]!);
    }
}
