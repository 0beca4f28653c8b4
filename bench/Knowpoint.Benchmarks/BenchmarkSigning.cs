using System.Text;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Network;
using Knowpoint.Wire;

namespace Knowpoint.Benchmarks;

/// <summary>
/// Signing a 10 KB form as every signed server request does: escape and join the fields, MD5 of the body,
/// HMAC-SHA256 of the string to sign (goal: under 50 µs). The baseline only hashes the already-encoded body,
/// the floor the escaping adds to.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkSigning : ICheckedBenchmark
{
    public const int FormBytes = 10 * 1024;
    private const string AppId = "1234567890123456789";
    private const string AppKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3y12";
    private const string Nonce = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private const string Timestamp = "1735300000000";

    private WebForm _form = new();
    private byte[] _body = [];

    /// <summary>A form of about 10 KB once encoded: plain text, spaces, commas and Chinese, as page data sends.</summary>
    [GlobalSetup]
    public void SetUp()
    {
        _form = new WebForm();
        var value = new StringBuilder();
        for (var i = 0; value.Length < 400; i++)
            value.Append("knowledge point ").Append(i).Append(", 杠杆 ");
        var field = 0;
        while (_form.Encode().Length < FormBytes)
            _form.AddField("field" + field++, value.ToString());
        _body = _form.Encode();
    }

    public int BodyLength => _body.Length;

    /// <summary>The signature the last call made.</summary>
    public string LastSignature { get; private set; } = "";

    [Benchmark]
    public string SignForm() => LastSignature = ApiSignature.Compute(_form.Encode(), AppId, AppKey, Nonce, Timestamp);

    [Benchmark(Baseline = true)]
    public string SignEncodedBody() => LastSignature = ApiSignature.Compute(_body, AppId, AppKey, Nonce, Timestamp);

    public void CheckLastRun(string benchmark)
    {
        BenchmarkCheckException.ThrowUnless(BodyLength >= FormBytes, $"{benchmark}: the form encodes to {BodyLength} bytes, under {FormBytes}");
        // Both ways sign the same bytes, so they must agree; a fixed value would miss a change of the signature itself.
        BenchmarkCheckException.ThrowUnlessEqual(ApiSignature.Compute(_body, AppId, AppKey, Nonce, Timestamp), LastSignature, $"{benchmark}: signature");
        BenchmarkCheckException.ThrowUnless(LastSignature.Length > 0, $"{benchmark}: empty signature");
    }
}
