/*
 * Tests INIFile's reading, writing and clearing of keys on real files, each test in a scratch
 * folder of its own. Writes go through to disk, and the expected text of the file is checked where
 * layout matters. Values can be read as a string or as a fixed buffer of 255 bytes, and both forms
 * treat a missing file or key as empty instead of failing.
 */
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Stores;

public sealed class INIFileTests : IDisposable
{
    private readonly string _folder = TestRunFolders.NewScratchFolder("kp-ini-");

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Each call makes a new INIFile over the path. The name hides System.IO.File inside this
    /// class, which is why the tests write that one out in full.
    /// </summary>
    private INIFile File(string name = "sysData.ini") => new(Path.Combine(_folder, name));

    [Fact]
    public void ValuesRoundTripAcrossSections()
    {
        var ini = File();
        ini.IniWriteValue("system", "token", "t-1");
        ini.IniWriteValue("system", "client", "设备一");
        ini.IniWriteValue("other", "token", "t-2");
        ini.IniWriteValue("system", "token", "t-3");

        Assert.Equal("t-3", ini.IniReadValue("system", "token"));
        Assert.Equal("设备一", ini.IniReadValue("SYSTEM", "Client"));
        // A new object reads this value, so it must have come from the disk.
        Assert.Equal("t-2", File().IniReadValue("other", "token"));
        // The rewritten token keeps its place ahead of client. The lookup above ignored case, but
        // names are stored as first written.
        Assert.Equal(["[system]", "token=t-3", "client=设备一", "[other]", "token=t-2"], System.IO.File.ReadAllLines(ini.path));
    }

    [Theory]
    [InlineData("system", "absent")]
    [InlineData("nosection", "token")]
    public void MissingKeysReadAsEmpty(string section, string key)
    {
        var ini = File();
        ini.IniWriteValue("system", "token", "t");
        Assert.Equal("", ini.IniReadValue(section, key));
    }

    [Fact]
    public void AMissingFileReadsAsEmpty()
    {
        Assert.Equal("", File("none.ini").IniReadValue("system", "token"));
        // The byte form keeps its full length even when there is nothing to read.
        Assert.Equal(new byte[255], File("none.ini").IniReadValues("system", "token"));
    }

    [Fact]
    public void ALongValueReadsBackCutTo254Characters()
    {
        var ini = File();
        var value = new string('v', 300);
        ini.IniWriteValue("system", "long", value);
        // Of 300 characters 254 come back: the buffer has 255 places and the last one is kept for
        // the closing zero.
        Assert.Equal(value[..254], ini.IniReadValue("system", "long"));
        var buffer = ini.IniReadValues("system", "long");
        Assert.Equal(255, buffer.Length);
        Assert.Equal(0, buffer[254]);
    }

    [Fact]
    public void TheByteFormIsTheValueThenZeros()
    {
        var ini = File();
        ini.IniWriteValue("system", "k", "ab");
        Assert.Equal((byte)'a', ini.IniReadValues("system", "k")[0]);
        Assert.Equal([(byte)'a', (byte)'b', 0, 0], ini.IniReadValues("system", "k")[..4]);
    }

    [Fact]
    public void ClearSectionRemovesEveryKeyOfItAndClearAllChangesNothing()
    {
        var ini = File();
        ini.IniWriteValue("system", "a", "1");
        ini.IniWriteValue("system", "b", "2");
        ini.IniWriteValue("keep", "c", "3");
        ini.ClearSection("system");
        // Taken after ClearSection, so the comparison below concerns ClearAllSection alone.
        var before = System.IO.File.ReadAllText(ini.path);
        ini.ClearAllSection();

        Assert.Equal("", ini.IniReadValue("system", "a"));
        Assert.Equal("3", ini.IniReadValue("keep", "c"));
        Assert.Equal(before, System.IO.File.ReadAllText(ini.path));
    }

    [Fact]
    public void AHandWrittenFileIsRead()
    {
        var ini = File();
        // Covers spaces inside the brackets, an indented key, spaces around the equals sign,
        // quotes that are dropped on reading, and a key disabled by a leading semicolon.
        System.IO.File.WriteAllText(ini.path, "; comment\n[ system ]\n  token = \"quoted value\" \n;client=x\n");
        Assert.Equal("quoted value", ini.IniReadValue("system", "token"));
        Assert.Equal("", ini.IniReadValue("system", "client"));
    }

    [Fact]
    public void AWriteIntoAMissingFolderCreatesNothing()
    {
        var ini = new INIFile(Path.Combine(_folder, "no", "such", "sysData.ini"));
        ini.IniWriteValue("system", "token", "t");
        // The write returns without throwing, so a caller gets no exception to tell it that the
        // value was not stored.
        Assert.False(Directory.Exists(Path.Combine(_folder, "no")));
    }

    [Fact]
    public void ANullValueDeletesTheKey()
    {
        var ini = File();
        ini.IniWriteValue("system", "a", "1");
        ini.IniWriteValue("system", "a", null);
        // Only the key goes; the emptied section keeps its header.
        Assert.Equal(["[system]"], System.IO.File.ReadAllLines(ini.path));
    }
}
