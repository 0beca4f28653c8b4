using System.Globalization;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>
/// The upload-slicing harness: cuts every file of a folder into 1,000,000-byte chunks with the app's upload
/// slicer and with its own, and logs the totals of the last file; key A raises <see cref="OnTestCilcked"/>.
/// </summary>
public sealed class TestCode : Behaviour
{
    public const int ChunkBytes = 1_000_000;

    /// <summary>The folder the slicing test lists (a developer's folder; empty lists nothing).</summary>
    public string slicedFolder = "";

    public event Action? OnTestCilcked;

    public static TestCode? instance { get; private set; }

    protected override void Awake()
    {
        instance ??= this;
        OnTestCilcked += ShowText;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        long total = 0, total2 = 0;
        foreach (var file in FileTest(slicedFolder))
        {
            total = PostMgr.FileSlice(AuthGetFileData(file), ChunkBytes).Sum(c => (long)c.Length);
            total2 = AuthGetFileSliceData(file, ChunkBytes).Sum(c => (long)c.Length);
        }
        Log.Error(LogChannel.Runtime, "Size大小(byte)：" + total.ToString(CultureInfo.InvariantCulture));
        Log.Error(LogChannel.Runtime, "Size2大小(byte)：" + total2.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A))
            OnTestCilcked?.Invoke();
    }

    public static void ShowText() => Log.Error(LogChannel.Runtime, "这只是测试");

    /// <summary>The full paths of the files directly in the folder, each logged; none for a missing folder.</summary>
    public static IReadOnlyList<string> FileTest(string path)
    {
        var exists = Directory.Exists(path);
        Log.Error(LogChannel.Runtime, "File.Exists(path)" + (exists ? "True" : "False"));
        if (!exists)
            return Array.Empty<string>();
        var files = Directory.GetFiles(path).Order(StringComparer.Ordinal).ToList();
        foreach (var file in files)
            Log.Error(LogChannel.Runtime, file);
        return files;
    }

    public static byte[] AuthGetFileData(string fileUrl) => File.ReadAllBytes(fileUrl);

    /// <summary>The file in chunks of <paramref name="maxsize"/> bytes and a shorter last one, the count and the rest logged; a file that fits is one chunk, unlogged.</summary>
    public static List<byte[]> AuthGetFileSliceData(string fileUrl, int maxsize)
    {
        var data = AuthGetFileData(fileUrl);
        var chunks = PostMgr.FileSlice(data, maxsize);
        if (maxsize < data.Length)
            Log.Error(LogChannel.Runtime, string.Format(CultureInfo.InvariantCulture, "共切分为{0}块,最后一块的大小为{1}", chunks.Count, data.Length % maxsize));
        return chunks;
    }
}
