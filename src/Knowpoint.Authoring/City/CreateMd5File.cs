using System.Security.Cryptography;
using System.Text;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.City;

/// <summary>
/// The MD5 file of one city bundle: {bundle file name: 32 lower-case hex digits}, compact, then a line end. A bundle
/// that cannot be read stops the build: a file with an empty digest would tell every device its copy is stale.
/// </summary>
public sealed class CreateMd5File
{
    /// <summary>The bundle's file name, the one member of the file.</summary>
    public string abName = "";

    /// <exception cref="IOException">The bundle cannot be read (also <see cref="UnauthorizedAccessException"/>).</exception>
    public string BuildFileMd5(string filePath)
    {
        string digest;
        using (var stream = File.OpenRead(filePath))
            digest = Convert.ToHexStringLower(MD5.HashData(stream));
        Log.Info(LogChannel.Content, digest);
        var text = JsonConvert.SerializeObject(new JObject { [abName] = digest },
            new JsonSerializerSettings { StringEscapeHandling = StringEscapeHandling.EscapeNonAscii });
        Log.Info(LogChannel.Content, text);
        return text;
    }

    /// <summary>Writes <paramref name="info"/> and a line end to <paramref name="path"/> + <paramref name="name"/>; the folder must exist.</summary>
    public void CreateFile(string path, string name, string info)
    {
        var target = path + name;
        var isNew = !File.Exists(target);
        using (var writer = new StreamWriter(new FileStream(target, FileMode.Create, FileAccess.Write), new UTF8Encoding(false)))
            writer.WriteLine(info);
        if (isNew)
            Log.Info(LogChannel.Content, "创建成功");
    }
}
