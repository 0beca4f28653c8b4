namespace Knowpoint.Wire;

/// <summary>
/// The scrambled form of Lua script files: a 4-byte little-endian header marker, then every plain byte raised by
/// one addend at even positions and another at odd ones (modulo 256). Readers unscramble a file that begins with
/// the marker and take any other file as plain text. The three values are a file format, not a secret: they keep
/// scripts from lying about as plain text, nothing more.
/// </summary>
public static class ScriptScrambler
{
    /// <summary>The header marker ("KPLS" read little-endian).</summary>
    public const int HeadMarker = 0x534C504B;

    private const byte EvenAddend = 0x5A;
    private const byte OddAddend = 0x3C;

    public static byte[] IntToBytes(int value) => [(byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)(value >> 24)];

    public static int BytesToInt(byte[] src, int offset) =>
        src[offset] | src[offset + 1] << 8 | src[offset + 2] << 16 | src[offset + 3] << 24;

    /// <summary>True when the data holds at least 4 bytes and begins with <paramref name="head"/>.</summary>
    public static bool IsScrambled(byte[]? data, int head = HeadMarker) => data is { Length: >= 4 } && BytesToInt(data, 0) == head;

    /// <summary>The scrambled bytes, or null when the data is already scrambled.</summary>
    public static byte[]? Scramble(byte[] data, int head = HeadMarker)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (IsScrambled(data, head))
            return null;
        var result = new byte[data.Length + 4];
        IntToBytes(head).CopyTo(result, 0);
        for (var i = 0; i < data.Length; i++)
            result[i + 4] = unchecked((byte)(data[i] + Addend(i)));
        return result;
    }

    /// <summary>The plain bytes, or null when the data is not scrambled.</summary>
    public static byte[]? Unscramble(byte[] data, int head = HeadMarker)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsScrambled(data, head))
            return null;
        var result = new byte[data.Length - 4];
        for (var i = 0; i < result.Length; i++)
            result[i] = unchecked((byte)(data[i + 4] - Addend(i)));
        return result;
    }

    /// <summary>
    /// Every ".lua" file below <paramref name="from"/> (the script walk of <paramref name="walk"/>) written below
    /// <paramref name="to"/> at its relative path as <paramref name="transform"/> makes it (<see cref="Scramble"/>,
    /// <see cref="Unscramble"/>); a file it gives null for is left out. <paramref name="onFile"/> hears each relative
    /// path before its file is transformed. Nothing happens when <paramref name="from"/> is missing or
    /// <paramref name="to"/> is a file. An in-place run reads each file whole before writing it.
    /// </summary>
    public static void TransformTree(string from, string to, Func<byte[], byte[]?> transform, ScriptFileWalk walk, Action<string>? onFile = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(walk);
        if (!Directory.Exists(from) || File.Exists(to))
            return;
        walk.SearchEachFileLua(from, from, (relativePath, bytes) =>
        {
            onFile?.Invoke(relativePath);
            if (transform(bytes) is not { } result)
                return;
            var target = Path.Combine(to, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, result);
        }, withoutMeta: true, recursive: true, onlyFolderName: null);
    }

    private static byte Addend(int position) => (position & 1) == 0 ? EvenAddend : OddAddend;
}
