using System.Globalization;
using System.Text;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>Algorithm exercises: the longest run without a repeat, the combinations of k out of 1..n, adding digit lists.</summary>
public sealed class ZemfaChallengeAuestion : Behaviour
{
    public int n;
    public int k;

    public List<List<int>> resultList { get; } = new();

    public Stack<int> resultStack { get; } = new();

    protected override void Start()
    {
        Log.Error(LogChannel.Runtime, LengthOfLongestSubstring("pwwkew").ToString(CultureInfo.InvariantCulture));
        Answer(1, resultStack, resultList);
        foreach (var list in resultList)
            Log.Error(LogChannel.Runtime, ResultLine(list));
    }

    /// <summary>"结果：[ 1 2 ]": the numbers in ascending order, each followed by a blank.</summary>
    public static string ResultLine(IEnumerable<int> list)
    {
        var line = new StringBuilder("结果：[ ");
        foreach (var v in list.Order())
            line.Append(v.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return line.Append(']').ToString();
    }

    public static int LengthOfLongestSubstring(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var longest = 0;
        for (var start = 0; start < s.Length; start++)
        {
            var seen = new HashSet<char>();
            var end = start;
            while (end < s.Length && seen.Add(s[end]))
                end++;
            longest = Math.Max(longest, end - start);
        }
        return longest;
    }

    /// <summary>Every combination of k numbers out of startIndex..n, depth first, in lexicographic order.</summary>
    public void Answer(int startIndex, Stack<int> tempStack, List<List<int>> tempList)
    {
        ArgumentNullException.ThrowIfNull(tempStack);
        ArgumentNullException.ThrowIfNull(tempList);
        if (tempStack.Count == k)
        {
            tempList.Add(tempStack.Reverse().ToList());
            return;
        }
        for (var v = startIndex; v <= n; v++)
        {
            tempStack.Push(v);
            Answer(v + 1, tempStack, tempList);
            tempStack.Pop();
        }
    }

    /// <summary>The sum of two numbers held as digit lists, least significant digit first.</summary>
    public static ListNode? AddTwoNumbers(ListNode? l1, ListNode? l2)
    {
        var head = new ListNode(0, null);
        var tail = head;
        var carry = 0;
        while (l1 != null || l2 != null || carry > 0)
        {
            var sum = (l1?.val ?? 0) + (l2?.val ?? 0) + carry;
            carry = sum / 10;
            tail.next = new ListNode(sum % 10, null);
            tail = tail.next;
            l1 = l1?.next;
            l2 = l2?.next;
        }
        return head.next;
    }

    /// <summary>One digit of a number held as a list.</summary>
    public sealed class ListNode
    {
        public ListNode(int val, ListNode? next)
        {
            this.val = val;
            this.next = next;
        }

        public int val { get; }

        public ListNode? next { get; set; }
    }
}
