using System.Text;

namespace Knowpoint.App.Net.Stores;

/// <summary>
/// One INI settings file ("[section]" lines, each followed by "key=value" lines), read and written the way the
/// Windows profile-string functions do: sections and keys match without regard to letter case, a missing file,
/// section or key reads as the empty text, a value reads back cut to 254 characters, and a write never creates
/// a missing folder. Each call reads the file anew; each write replaces the whole file.
/// </summary>
internal sealed class INIFile
{
    private const int BufferSize = 255;

    public string path;

    public INIFile(string INIPath)
    {
        path = INIPath;
    }

    /// <summary>Sets the key's value (adding the section or key when missing); a null value deletes the key.</summary>
    public void IniWriteValue(string Section, string Key, string? Value)
    {
        var lines = ReadLines();
        var (start, end) = FindSection(lines, Section);
        if (start < 0)
        {
            if (Value == null)
                return;
            lines.Add("[" + Section + "]");
            lines.Add(Key + "=" + Value);
            Write(lines);
            return;
        }
        var at = FindKey(lines, start, end, Key);
        if (at >= 0 && Value == null)
            lines.RemoveAt(at);
        else if (at >= 0)
            lines[at] = Key + "=" + Value;
        else if (Value != null)
            lines.Insert(LastContentLine(lines, start, end) + 1, Key + "=" + Value);
        else
            return;
        Write(lines);
    }

    /// <summary>The value, or the empty text when the file, section or key is missing; at most 254 characters.</summary>
    public string IniReadValue(string Section, string Key)
    {
        var value = Read(Section, Key);
        return value.Length < BufferSize ? value : value[..(BufferSize - 1)];
    }

    /// <summary>The value as a 255-byte buffer: its UTF-8 bytes (at most 254), then zeros.</summary>
    public byte[] IniReadValues(string section, string key)
    {
        var buffer = new byte[BufferSize];
        var bytes = Encoding.UTF8.GetBytes(Read(section, key));
        Array.Copy(bytes, buffer, Math.Min(bytes.Length, BufferSize - 1));
        return buffer;
    }

    /// <summary>Deletes the section with all its keys.</summary>
    public void ClearSection(string Section)
    {
        var lines = ReadLines();
        var (start, end) = FindSection(lines, Section);
        if (start < 0)
            return;
        lines.RemoveRange(start, end - start);
        Write(lines);
    }

    /// <summary>Changes nothing: with no section, key or value the profile functions only flush their cached copy.</summary>
    public void ClearAllSection()
    {
    }

    private string Read(string section, string key)
    {
        var lines = ReadLines();
        var (start, end) = FindSection(lines, section);
        var at = start < 0 ? -1 : FindKey(lines, start, end, key);
        if (at < 0)
            return "";
        var value = lines[at][(lines[at].IndexOf('=') + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        return value;
    }

    private List<string> ReadLines() => File.Exists(path) ? [.. File.ReadAllLines(path, Encoding.UTF8)] : [];

    private void Write(List<string> lines)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null || !Directory.Exists(folder))
            return; // like the profile functions: no folder is created, and the caller is not told
        var temporary = path + ".tmp";
        File.WriteAllLines(temporary, lines, new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    // The section's header line and the index just past its last line.
    private static (int Start, int End) FindSection(List<string> lines, string section)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (!IsHeader(lines[i], out var name) || !string.Equals(name, section, StringComparison.OrdinalIgnoreCase))
                continue;
            var end = i + 1;
            while (end < lines.Count && !IsHeader(lines[end], out _))
                end++;
            return (i, end);
        }
        return (-1, -1);
    }

    private static int FindKey(List<string> lines, int start, int end, string key)
    {
        for (var i = start + 1; i < end; i++)
        {
            var equals = lines[i].IndexOf('=');
            if (equals > 0 && !IsComment(lines[i]) && string.Equals(lines[i][..equals].Trim(), key, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    private static int LastContentLine(List<string> lines, int start, int end)
    {
        var last = start;
        for (var i = start + 1; i < end; i++)
        {
            if (lines[i].Trim().Length > 0)
                last = i;
        }
        return last;
    }

    private static bool IsHeader(string line, out string name)
    {
        var trimmed = line.Trim();
        var isHeader = trimmed.Length >= 2 && trimmed[0] == '[' && trimmed.IndexOf(']') > 0;
        name = isHeader ? trimmed[1..trimmed.IndexOf(']')].Trim() : "";
        return isHeader;
    }

    private static bool IsComment(string line) => line.TrimStart().StartsWith(';');
}
