using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Net.Scrambler;

/// <summary>
/// The scrambled form of Lua script files: a 4-byte little-endian header marker, then every plain byte raised by
/// one addend at even positions and another at odd ones (modulo 256). Readers unscramble a file that begins with
/// the marker and take any other file as plain text. The three values are a file format, not a secret: they keep
/// scripts from lying about as plain text, nothing more. The batch commands run at authoring time only.
/// </summary>
public sealed class VEncry : Behaviour
{
    /// <summary>The header marker ("KPLS" read little-endian).</summary>
    public const int HeadMarker = 0x534C504B;

    private const byte EvenAddend = 0x5A;
    private const byte OddAddend = 0x3C;

    public static int head_ = HeadMarker;

    /// <summary>Source path of the single-file commands and of the last batch.</summary>
    public static string? from_;

    /// <summary>Target path of the single-file commands and of the last batch.</summary>
    public static string? to_;

    internal static void ResetStatics() => (head_, from_, to_) = (HeadMarker, null, null);

    public static byte[] intToBytes(int value) => [(byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)(value >> 24)];

    public static int bytesToInt(byte[] src, int offset) =>
        src[offset] | src[offset + 1] << 8 | src[offset + 2] << 16 | src[offset + 3] << 24;

    /// <summary>True when the data holds at least 4 bytes and begins with <paramref name="head"/>.</summary>
    public static bool IsEncry(byte[]? data, int head) => data is { Length: >= 4 } && bytesToInt(data, 0) == head;

    /// <summary>The scrambled bytes, or null (logged) when the data is already scrambled.</summary>
    public static byte[]? _Encry(byte[] data, int head)
    {
        if (IsEncry(data, head))
        {
            VLog.LogError("已是加密文件，无需重复加密");
            return null;
        }
        var result = new byte[data.Length + 4];
        intToBytes(head).CopyTo(result, 0);
        for (var i = 0; i < data.Length; i++)
            result[i + 4] = unchecked((byte)(data[i] + Addend(i)));
        return result;
    }

    /// <summary>The plain bytes, or null (logged) when the data is not scrambled.</summary>
    public static byte[]? _Decry(byte[] data, int head)
    {
        if (!IsEncry(data, head))
        {
            VLog.LogError("无法解密，该文件未加密");
            return null;
        }
        var result = new byte[data.Length - 4];
        for (var i = 0; i < result.Length; i++)
            result[i] = unchecked((byte)(data[i + 4] - Addend(i)));
        return result;
    }

    /// <summary>What every script reader does: unscramble a file that carries the marker, else take it unchanged.</summary>
    public static byte[] ReadablePlain(byte[] data) => IsEncry(data, head_) ? _Decry(data, head_)! : data;

    /// <summary>Scrambles the single file <see cref="from_"/> into <see cref="to_"/>; nothing is written when refused.</summary>
    public void Encry()
    {
        if (Transform(_Encry) && to_ != null)
            VLog.LogError("done!! paht is " + to_);
    }

    /// <summary>Unscrambles the single file <see cref="from_"/> into <see cref="to_"/>.</summary>
    public void Decry() => Transform(_Decry);

    public void DecryAll() => VLog.LogError($"{File.Exists(from_)} - {Directory.Exists(from_)}");

    public static Task DecryptionAll() => HandleAll(false);

    /// <summary>
    /// Scrambles the authoring script tree into "Encry/LuaScripts" (or unscrambles that tree in place) on a
    /// background task. Unlike a fire-and-forget batch, every file is on disk when the task completes, so "完成"
    /// is only logged once the work is really done. A missing source folder, or a target that is a file, ends it
    /// at once.
    /// </summary>
    public static Task HandleAll(bool encry)
    {
        from_ = encry ? LocalDBMgr.LuaScriptsPath_Editor : LocalDBMgr.EncryLuaScriptsRoot;
        to_ = LocalDBMgr.EncryLuaScriptsRoot;
        return HandleTree(from_, to_, encry);
    }

    /// <summary>The batch over any two folders: every ".lua" file below <paramref name="from"/> written below <paramref name="to"/>.</summary>
    public static Task HandleTree(string from, string to, bool encry)
    {
        if (!Directory.Exists(from) || File.Exists(to))
            return Task.CompletedTask;
        return Task.Run(() =>
        {
            ScriptFileWalk.SearchEachFileLua(from, from, (relativePath, bytes) =>
            {
                VLog.LogError("relativePath - " + relativePath);
                var result = encry ? _Encry(bytes, head_) : _Decry(bytes, head_);
                if (result != null)
                    LocalDBMgr.ForceCopyFile_Stream(result, to + "/" + relativePath);
            }, withoutMeta: true, recursive: true, onlyFolderName: null);
            VLog.Log("完成");
        });
    }

    private static byte Addend(int position) => (position & 1) == 0 ? EvenAddend : OddAddend;

    private static bool Transform(Func<byte[], int, byte[]?> change)
    {
        if (from_ == null || to_ == null || LocalDBMgr.ReadBytes_Stream(from_) is not { } data)
            return false;
        if (change(data, head_) is not { } result)
            return false;
        LocalDBMgr.ForceCopyFile_Stream(result, to_);
        return true;
    }
}
