using System.Security.Cryptography;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Platform.Host;

/// <summary>
/// Writes pictures into one folder under names it makes itself ("Knowpoint_" + sixteen random hex digits + the
/// picture's own extension), so nothing the page sends chooses a path and no two saves meet. Only PNG and JPG bytes that decode, at most
/// <see cref="MaxBytes"/> long and of at most <see cref="MaxPixels"/> pixels by their header (read before any pixel
/// is decoded, so a small file declaring a huge picture takes no memory), are taken, and what is written is their
/// pixels encoded anew in the same format.
/// Logic thread: the engine decodes and encodes.
/// </summary>
public sealed class PictureSaver
{
    /// <summary>The largest picture file saved.</summary>
    public const int MaxBytes = 20 * 1024 * 1024;

    // High enough that a photo loses nothing a viewer would see in the second encoding.
    private const int JpgQuality = 95;

    public PictureSaver(string folder, long maxPixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPixels);
        Folder = Path.GetFullPath(folder);
        MaxPixels = maxPixels;
    }

    public string Folder { get; }

    /// <summary>The most pixels a saved picture may have.</summary>
    public long MaxPixels { get; }

    /// <summary>The user's pictures folder + "Knowpoint".</summary>
    public static string DefaultFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length == 0)
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, "Knowpoint");
    }

    /// <summary>The path written, or null with what is wrong with the bytes.</summary>
    public string? Save(byte[] bytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var picture = Encoded(bytes, out var extension, out problem);
        if (picture == null)
            return null;
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, $"Knowpoint_{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{extension}");
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            file.Write(picture);
        return path;
    }

    // The picture's pixels encoded anew in its own format, so nothing else the bytes carry (metadata, trailing data)
    // is written; null and the reason when they are no whole PNG or JPG picture within the cap.
    private byte[]? Encoded(byte[] bytes, out string extension, out string? problem)
    {
        problem = null;
        extension = IsPng(bytes) ? ".png" : IsJpg(bytes) ? ".jpg" : "";
        if (bytes.Length == 0)
            problem = "is empty";
        else if (bytes.Length > MaxBytes)
            problem = $"is {bytes.Length} bytes, more than the {MaxBytes} a picture may have";
        else if (extension.Length == 0)
            problem = "is no PNG or JPG picture";
        else if (Texture2D.TryReadSize(bytes, out var width, out var height) && (long)width * height > MaxPixels)
            problem = $"holds a {width}x{height} picture, more than the {MaxPixels} pixels a saved picture may have";
        if (problem != null)
            return null;
        // The engine's decoder is the hardened one (cut-off JPG headers, oversized sides, broken chunks).
        var picture = Texture2D.Decode(bytes, "saved picture", out var decodeProblem);
        if (picture == null)
        {
            problem = "does not decode as a " + extension[1..].ToUpperInvariant() + " picture (" + decodeProblem + ")";
            return null;
        }
        try
        {
            var encoded = extension == ".png" ? picture.EncodeToPNG() : picture.EncodeToJPG(JpgQuality);
            if (encoded.Length <= MaxBytes)
                return encoded;
            problem = $"holds a {picture.width}x{picture.height} picture, more than the {MaxBytes} bytes a picture may have once encoded";
            return null;
        }
        finally
        {
            Obj.DestroyImmediate(picture);
        }
    }

    private static bool IsPng(byte[] b) => b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
