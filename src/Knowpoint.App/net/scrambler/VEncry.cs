using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Objects;
using Knowpoint.Wire;

namespace Knowpoint.App.Net.Scrambler;

/// <summary>
/// The script scrambler as lesson tools and readers name it: the format itself is <see cref="ScriptScrambler"/>,
/// which the authoring tools and the content server share; this adds the logged refusals and the authoring-time
/// commands over <see cref="from_"/> and <see cref="to_"/>.
/// </summary>
internal sealed class VEncry : Behaviour
{
    public static int head_ = ScriptScrambler.HeadMarker;

    /// <summary>Source path of the single-file commands and of the last batch.</summary>
    public static string? from_;

    /// <summary>Target path of the single-file commands and of the last batch.</summary>
    public static string? to_;

    internal static void ResetStatics() => (head_, from_, to_) = (ScriptScrambler.HeadMarker, null, null);

    public static byte[] intToBytes(int value) => ScriptScrambler.IntToBytes(value);

    public static int bytesToInt(byte[] src, int offset) => ScriptScrambler.BytesToInt(src, offset);

    /// <summary>True when the data holds at least 4 bytes and begins with <paramref name="head"/>.</summary>
    public static bool IsEncry(byte[]? data, int head) => ScriptScrambler.IsScrambled(data, head);

    /// <summary>The scrambled bytes, or null (logged) when the data is already scrambled.</summary>
    public static byte[]? _Encry(byte[] data, int head)
    {
        var result = ScriptScrambler.Scramble(data, head);
        if (result == null)
            VLog.LogError("已是加密文件，无需重复加密");
        return result;
    }

    /// <summary>The plain bytes, or null (logged) when the data is not scrambled.</summary>
    public static byte[]? _Decry(byte[] data, int head)
    {
        var result = ScriptScrambler.Unscramble(data, head);
        if (result == null)
            VLog.LogError("无法解密，该文件未加密");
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
            ScriptScrambler.TransformTree(from, to, bytes => encry ? _Encry(bytes, head_) : _Decry(bytes, head_), new ScriptFileWalk(VLog.LogError),
                relativePath => VLog.LogError("relativePath - " + relativePath));
            VLog.Log("完成");
        });
    }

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
