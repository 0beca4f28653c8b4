using System.Globalization;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>
/// Exercises the developers tried out: value against reference passing, digit counting, insert positions, the
/// odd one out and sorting a numbered sentence. (The command-shell client it once drove was Windows only.)
/// </summary>
public sealed class TestDemo : Behaviour
{
    private static readonly int[] Table = { 1, 2, 3, 4 };

    protected override void Start()
    {
        var values = (int[])Table.Clone();
        Test(values);
        var mine = new MyClass { aa = 69999 };
        Test_2(mine);
        Log.Error(LogChannel.Runtime, values[0].ToString(CultureInfo.InvariantCulture));
        Log.Error(LogChannel.Runtime, mine.aa.ToString(CultureInfo.InvariantCulture));
    }

    public static void Test(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values[0] = 100;
    }

    /// <summary>Changes a copy, so the caller's object keeps its value.</summary>
    public static void Test_2(MyClass value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var copy = new MyClass { aa = value.aa };
        copy.aa = 1000;
    }

    /// <summary>The number of the characters "1" in the decimal text of n.</summary>
    public static int HammingWeight(uint n) => n.ToString(CultureInfo.InvariantCulture).Count(c => c == '1');

    /// <summary>The first index of an ascending array whose element is not below the target; its length when all are.</summary>
    public static int SearchInsert(int[] nums, int target)
    {
        ArgumentNullException.ThrowIfNull(nums);
        for (var i = 0; i < nums.Length; i++)
        {
            if (nums[i] >= target)
                return i;
        }
        return nums.Length;
    }

    /// <summary>The value that occurs an odd number of times; none left fails.</summary>
    public static int SingleNumber(int[] nums)
    {
        ArgumentNullException.ThrowIfNull(nums);
        var odd = new HashSet<int>();
        foreach (var n in nums)
        {
            if (!odd.Add(n))
                odd.Remove(n);
        }
        return odd.Count > 0 ? odd.First() : throw new InvalidOperationException("every value occurs an even number of times");
    }

    /// <summary>"is2 sentence4 This1 a3" gives "This is a sentence": each word at the position its last digit names, the digit removed.</summary>
    public static string SortSentence(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var words = s.Split(' ');
        var placed = new string[words.Length];
        foreach (var word in words)
        {
            var digit = word.Length > 0 ? word[^1] : ' ';
            var at = digit - '1';
            if (at < 0 || at >= placed.Length || placed[at] != null)
                throw new FormatException($"\"{word}\" does not end in a free position of the sentence");
            placed[at] = word.Replace(digit.ToString(), "", StringComparison.Ordinal);
        }
        return string.Join(" ", placed).TrimEnd();
    }

    /// <summary>A reference type for the passing exercise.</summary>
    public sealed class MyClass
    {
        public int aa;
    }
}
