using System.IO.Compression;
using System.Text;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Wire;

namespace Knowpoint.Authoring.Bundles;

/// <summary>
/// Packs a folder of asset files into a ".zemfa3d" bundle. Each file becomes one asset named after the file without
/// its extension: ".prefab.json" a prefab, ".mat.json", ".mesh.json", ".anim.json", ".controller.json" a material, mesh,
/// clip or animator controller, ".sprite.png"/".sprite.jpg" a sprite, ".png"/".jpg"/".jpeg" a texture, ".glb" a model,
/// ".wav"/".ogg"/".mp3" a sound, anything else a text. Files are packed in ordinal path order with a fixed time
/// stamp, so the same sources always give the same bytes (and the same MD5 in the manifests).
/// </summary>
public static class BundlePacker
{
    /// <summary>The folder suffix that marks a bundle's sources in the content tree ("scene.bundle" packs to "scene.zemfa3d").</summary>
    public const string SourceSuffix = ".bundle";

    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static readonly (string Suffix, BundleAssetKind Kind)[] Kinds =
    [
        (".prefab.json", BundleAssetKind.Prefab),
        (".mat.json", BundleAssetKind.Material),
        (".mesh.json", BundleAssetKind.Mesh),
        (".anim.json", BundleAssetKind.Clip),
        (".controller.json", BundleAssetKind.Controller),
        (".sprite.png", BundleAssetKind.Sprite),
        (".sprite.jpg", BundleAssetKind.Sprite),
        (".png", BundleAssetKind.Texture),
        (".jpg", BundleAssetKind.Texture),
        (".jpeg", BundleAssetKind.Texture),
        (".glb", BundleAssetKind.Model),
        (".wav", BundleAssetKind.Audio),
        (".ogg", BundleAssetKind.Audio),
        (".mp3", BundleAssetKind.Audio),
    ];

    /// <summary>The bundle bytes of every file below <paramref name="sourceFolder"/>.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="ArgumentException">Two files give the same asset name.</exception>
    public static byte[] Pack(string sourceFolder, string bundleName)
    {
        if (!Directory.Exists(sourceFolder))
            throw new DirectoryNotFoundException($"bundle sources \"{sourceFolder}\" do not exist");
        var files = Directory.EnumerateFiles(sourceFolder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) != ".meta")
            .Select(f => Path.GetRelativePath(sourceFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        var index = new BundleIndex(bundleName);
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var relative in files)
            {
                var (name, kind) = Describe(Path.GetFileName(relative));
                var entryName = "assets/" + relative;
                try
                {
                    index.Add(new BundleAssetEntry(name, kind, entryName));
                }
                catch (ArgumentException e)
                {
                    throw new ArgumentException($"{sourceFolder}: {relative}: {e.Message}", nameof(sourceFolder), e);
                }
                Write(zip, entryName, File.ReadAllBytes(Path.Combine(sourceFolder, relative)));
            }
            Write(zip, BundleIndex.EntryName, Encoding.UTF8.GetBytes(index.Write()));
        }
        return stream.ToArray();
    }

    /// <summary>The asset name and kind a file name gives.</summary>
    public static (string Name, BundleAssetKind Kind) Describe(string fileName)
    {
        foreach (var (suffix, kind) in Kinds)
        {
            if (fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) && fileName.Length > suffix.Length)
                return (fileName[..^suffix.Length], kind);
        }
        var stem = Path.GetFileNameWithoutExtension(fileName);
        return (stem.Length > 0 ? stem : fileName, BundleAssetKind.Text);
    }

    private static void Write(ZipArchive zip, string entryName, byte[] bytes)
    {
        var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var output = entry.Open();
        output.Write(bytes);
    }
}
