/*
 * Pins the results of the small algorithms in ZemfaChallengeAuestion and TestDemo. The static ones
 * are called directly with tables of inputs, while the two components are put into a scene and do
 * their work during an engine step. List and Digits convert between arrays and linked lists, so
 * that sums can be written and compared as arrays.
 */
using Knowpoint.Authoring.Plugins.Harnesses;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Harnesses;

public sealed class ExerciseTests
{
    [Fact]
    public void CombinationsComeInLexicographicOrderAndNoneWhenKExceedsN()
    {
        using var engine = TestEngine.Start();
        var exercise = new SceneObject("exercise").AddComponent<ZemfaChallengeAuestion>();
        exercise.n = 4;
        exercise.k = 2;

        // n and k must be set before this step, in which the component fills resultList; choosing
        // 2 of 4 gives six pairs.
        engine.Step();

        Assert.Equal(new[] { "1 2", "1 3", "1 4", "2 3", "2 4", "3 4" }, exercise.resultList.Select(l => string.Join(" ", l)));
        Assert.True(engine.Logs.Contains(Knowpoint.Engine.Logging.LogLevel.Error, "结果：[ 1 2 ]"));
        var none = new List<List<int>>();
        // With n still 4, no combination of 5 exists, so a direct call leaves the list empty.
        exercise.k = 5;
        exercise.Answer(1, new Stack<int>(), none);
        Assert.Empty(none);
    }

    [Theory]
    [InlineData("pwwkew", 3)]
    [InlineData("bbbb", 1)]
    [InlineData("", 0)]
    public void TheLongestRunWithoutARepeat(string s, int length) => Assert.Equal(length, ZemfaChallengeAuestion.LengthOfLongestSubstring(s));

    /// <summary>
    /// The lowest digit comes first: 342 + 465 = 807 is read backwards, and 5 + 5 needs an extra
    /// node for the carry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 3 }, new[] { 5, 6, 4 }, new[] { 7, 0, 8 })]
    [InlineData(new[] { 5 }, new[] { 5 }, new[] { 0, 1 })]
    public void DigitListsAddWithTheirCarry(int[] a, int[] b, int[] sum) =>
        Assert.Equal(sum, Digits(ZemfaChallengeAuestion.AddTwoNumbers(List(a), List(b))));

    /// <summary>
    /// The digits "1" of the decimal text are counted, not the set bits: 11 gives 2 although its
    /// binary form 1011 has three ones, and 4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(11u, 2)]
    [InlineData(4u, 0)]
    public void HammingWeightCountsTheOnesOfTheDecimalText(uint n, int ones) => Assert.Equal(ones, TestDemo.HammingWeight(n));

    /// <summary>
    /// 5 is found at index 2, 2 belongs before the 3 at index 1, and 7 goes past the end at index
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(2, 1)]
    [InlineData(7, 4)]
    public void SearchInsertFindsTheFirstPlaceNotBelowTheTarget(int target, int at) => Assert.Equal(at, TestDemo.SearchInsert(new[] { 1, 3, 5, 6 }, target));

    [Fact]
    public void TheOddOneOutAndTheNumberedSentence()
    {
        Assert.Equal(4, TestDemo.SingleNumber(new[] { 4, 1, 2, 1, 2 }));
        Assert.Throws<InvalidOperationException>(() => TestDemo.SingleNumber(new[] { 1, 1 }));
        Assert.Equal("This is a sentence", TestDemo.SortSentence("is2 sentence4 This1 a3"));
        // The last character is a word's place, counted from 1, so 9 has no place in a sentence of
        // two words.
        Assert.Throws<FormatException>(() => TestDemo.SortSentence("is2 sentence9"));
    }

    [Fact]
    public void PassingAnArrayChangesItButPassingAnObjectToACopyDoesNot()
    {
        using var engine = TestEngine.Start();
        new SceneObject("demo").AddComponent<TestDemo>();

        engine.Step();

        // Other log entries are filtered out; the two values must each appear once and in this
        // order.
        Assert.Equal(new[] { "100", "69999" }, engine.Logs.Entries.Select(e => e.Message).Where(m => m is "100" or "69999"));
    }

    private static ZemfaChallengeAuestion.ListNode? List(int[] digits)
    {
        ZemfaChallengeAuestion.ListNode? head = null;
        // Runs from the last digit to the first because a node takes its successor when it is
        // made; an empty array gives null.
        for (var i = digits.Length - 1; i >= 0; i--)
            head = new ZemfaChallengeAuestion.ListNode(digits[i], head);
        return head;
    }

    private static IEnumerable<int> Digits(ZemfaChallengeAuestion.ListNode? node)
    {
        for (; node != null; node = node.next)
            yield return node.val;
    }
}
