using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Text;

namespace Knowpoint.Benchmarks;

/// <summary>
/// Laying out 1,000 CJK characters with rich text tags, wrapped in a 600-unit column (goal: under 1 ms, nothing
/// allocated once warm). The baseline looks up the same characters' glyph metrics, the floor of any layout.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkTextLayout : ICheckedBenchmark
{
    public const int CharacterCount = 1_000;

    private readonly TextLayout _layout = new();
    private readonly TextSettings _settings = new() { FontSize = 24, Rect = new Rect(0, 0, 600, 2000), VerticalOverflow = VerticalWrapMode.Overflow };
    private string _text = "";

    public int LaidOutCharacters => _layout.characterCount;

    /// <summary>Characters whose glyph the last lookup found.</summary>
    public int LastFound { get; private set; }

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(LookUpGlyphMetrics))
            BenchmarkCheckException.ThrowUnlessEqual(_text.Length, LastFound, $"{benchmark}: characters and tags found in the font");
        else
            BenchmarkCheckException.ThrowUnlessEqual(CharacterCount, LaidOutCharacters, $"{benchmark}: characters laid out");
    }

    [GlobalSetup]
    public void SetUp()
    {
        const string sample = "教育知识点三维互动课本化学物理实验电路光学生命科学地理历史数学语文英语";
        var chars = new char[CharacterCount];
        for (var i = 0; i < CharacterCount; i++)
            chars[i] = sample[i % sample.Length];
        // Every 100 characters a run in colour and bold; the tags are not characters.
        var text = new string(chars);
        for (var at = CharacterCount - 100; at > 0; at -= 100)
            text = text.Insert(at + 10, "</b></color>").Insert(at, "<color=#FF8800><b>");
        _text = text;
        _settings.Font = Font.Default;
        _layout.Populate(_text, _settings);
    }

    [Benchmark(Baseline = true)]
    public int LookUpGlyphMetrics()
    {
        var found = 0;
        foreach (var c in _text)
        {
            if (Font.Default.HasCharacter(c))
                found++;
        }
        LastFound = found;
        return found;
    }

    [Benchmark]
    public void LayOutAThousandCjkCharacters() => _layout.Populate(_text, _settings);
}
