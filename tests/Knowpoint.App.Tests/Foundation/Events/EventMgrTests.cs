/*
 * Checks the rules of the event bus EventMgr. The first listener of an int code fixes the payload
 * types of that code, and a later add, remove or raise with other types throws at the call.
 * Listeners run in the order added, inside the raiser's call, and a raise keeps to the listeners
 * registered when it began. Each test has a new bus and a new _calls list, because xUnit builds
 * the class per test; listeners write to the list, so its content and order show what ran.
 */
using Knowpoint.App.Foundation.Events;

namespace Knowpoint.App.Tests.Foundation.Events;

public sealed class EventMgrTests
{
    private const int Code = 42;

    private readonly EventMgr _bus = new();
    private readonly List<string> _calls = [];

    private sealed record Payload(string Name);

    /// <summary>
    /// Has the same shape as Payload, so a mismatch between the two can be noticed only by the type
    /// itself.
    /// </summary>
    private sealed record OtherPayload(string Name);

    // Each row: the signature fixed by the first listener, then an operation with another signature.
    public static TheoryData<string, Action<EventMgr>, Action<EventMgr>> Mismatches => new()
    {
        { "raise int code with float", bus => bus.AddEventListener<int>(Code, _ => { }), bus => bus.EventTrigger(Code, 1.5f) },
        { "raise int code with no payload", bus => bus.AddEventListener<int>(Code, _ => { }), bus => bus.EventTrigger(Code) },
        { "raise payload-less code with int", bus => bus.AddEventListener(Code, () => { }), bus => bus.EventTrigger(Code, 1) },
        { "raise record code with another record", bus => bus.AddEventListener<Payload>(Code, _ => { }), bus => bus.EventTrigger(Code, new OtherPayload("x")) },
        { "raise (int, bool) code with (bool, int)", bus => bus.AddEventListener<int, bool>(Code, (_, _) => { }), bus => bus.EventTrigger(Code, true, 1) },
        { "raise three-value code with two", bus => bus.AddEventListener<string, bool, Action>(Code, (_, _, _) => { }), bus => bus.EventTrigger(Code, "a", true) },
        { "add float listener to int code", bus => bus.AddEventListener<int>(Code, _ => { }), bus => bus.AddEventListener<float>(Code, _ => { }) },
        { "remove float listener from int code", bus => bus.AddEventListener<int>(Code, _ => { }), bus => bus.RemoveEventListener<float>(Code, _ => { }) },
        { "add text listener to payload-less code", bus => bus.AddEventListener(Code, () => { }), bus => bus.AddEventListener<string>(Code, _ => { }) },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void AnotherSignatureFailsAtTheCallAndLeavesTheEntryWorking(string row, Action<EventMgr> first, Action<EventMgr> mismatch)
    {
        first(_bus);
        // A listener on a neighbouring code, raised after the failure to show that the bus still
        // delivers.
        _bus.AddEventListener<int>(Code + 1, v => _calls.Add($"other {v}"));

        var error = Assert.Throws<InvalidOperationException>(() => mismatch(_bus));

        Assert.Contains(Code.ToString(), error.Message);
        // The throw must come before a listener runs, not halfway through the raise.
        Assert.Empty(_calls);
        _bus.EventTrigger(Code + 1, 7);
        Assert.Equal(["other 7"], _calls);
        _ = row; // names the case in the test output
    }

    [Fact]
    public void TheErrorNamesBothSignatures()
    {
        _bus.AddEventListener<List<string>, bool>(Code, (_, _) => { });

        var error = Assert.Throws<InvalidOperationException>(() => _bus.EventTrigger(Code, 1));

        // The message uses the runtime's type names, so int reads Int32 and bool Boolean, and
        // generic arguments are written out.
        Assert.Equal("Event 42 carries (List<String>, Boolean), not (Int32).", error.Message);
    }

    [Fact]
    public void ListenersOfTheRightTypeStillHearLaterRaisesAfterAMismatch()
    {
        _bus.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, v => _calls.Add($"state {v}"));

        // CHANGE_EVENT is -101, so this also covers a negative code. The float 2f is not converted
        // to the int the listener wants.
        Assert.Throws<InvalidOperationException>(() => _bus.EventTrigger(ListenConstCode.CHANGE_EVENT, 2f));
        _bus.EventTrigger(ListenConstCode.CHANGE_EVENT, 2);

        Assert.Equal(["state 2"], _calls);
    }

    [Fact]
    public void RaisingACodeNobodyListensToDoesNothing()
    {
        // Four raises with different payloads and a removal on one code: if one of them fixed the
        // types, another would throw.
        _bus.EventTrigger(Code);
        _bus.EventTrigger(Code, 1);
        _bus.EventTrigger(Code, "a", 2);
        _bus.EventTrigger(Code, "a", 2, 3f);
        _bus.RemoveEventListener<int>(Code, _ => { });

        // Nothing above fixed a signature: the code is still free.
        _bus.AddEventListener<string>(Code, s => _calls.Add(s));
        _bus.EventTrigger(Code, "b");
        Assert.Equal(["b"], _calls);
    }

    [Fact]
    public void ListenersRunInTheOrderAddedWithTheSamePayload()
    {
        var payload = new Payload("p");
        for (var i = 0; i < 4; i++)
        {
            // The loop variable is shared by the closures; without this copy each listener would
            // report 4.
            var n = i;
            _bus.AddEventListener<Payload>(Code, p => _calls.Add($"{n}:{(ReferenceEquals(p, payload) ? "same" : "copy")}"));
        }

        _bus.EventTrigger(Code, payload);

        Assert.Equal(["0:same", "1:same", "2:same", "3:same"], _calls);
    }

    [Fact]
    public void AListenerAddedTwiceRunsTwiceAndRemovingOnceLeavesOne()
    {
        _bus.AddEventListener(Code, Hear);
        _bus.AddEventListener(Code, Hear);
        _bus.EventTrigger(Code);
        Assert.Equal(2, _calls.Count);

        // Hear is turned into a new delegate here, yet it equals the added ones, because delegates
        // compare by target and method.
        _bus.RemoveEventListener(Code, Hear);
        _calls.Clear();
        _bus.EventTrigger(Code);
        Assert.Single(_calls);
    }

    [Fact]
    public void RemovalTakesTheLastEqualListener()
    {
        var a = new Recorder("a", _calls);
        var b = new Recorder("b", _calls);
        _bus.AddEventListener<int>(Code, a.Hear);
        _bus.AddEventListener<int>(Code, b.Hear);
        _bus.AddEventListener<int>(Code, a.Hear);

        // The list is a, b, a. Taking the last a leaves a, b; taking the first would leave b, a
        // and give b1 before a1.
        _bus.RemoveEventListener<int>(Code, a.Hear);
        _bus.EventTrigger(Code, 1);

        Assert.Equal(["a1", "b1"], _calls);
    }

    [Fact]
    public void OnlyTheSameOwnerAndHandlerIsEqual()
    {
        var a = new Recorder("a", _calls);
        // Same name and same method but another object, so its delegate is not equal to that of a.
        var twin = new Recorder("a", _calls);
        _bus.AddEventListener<int>(Code, a.Hear);
        _bus.AddEventListener<int>(Code, v => _calls.Add($"closure{v}"));

        _bus.RemoveEventListener<int>(Code, twin.Hear);
        // The same text as the lambda above, but a separate lambda and so a separate method. A
        // listener that must be removed later has to be kept in a variable or be a named method.
        _bus.RemoveEventListener<int>(Code, v => _calls.Add($"closure{v}"));
        _bus.EventTrigger(Code, 1);

        Assert.Equal(["a1", "closure1"], _calls);
    }

    [Fact]
    public void AnEmptiedChainKeepsItsEntryAndSignature()
    {
        _bus.AddEventListener<int>(Code, HearInt);
        // No listener is left, but the code still belongs to int: raising an int is quiet, and
        // using it without a payload throws.
        _bus.RemoveEventListener<int>(Code, HearInt);

        _bus.EventTrigger(Code, 1);
        Assert.Empty(_calls);
        Assert.Throws<InvalidOperationException>(() => _bus.AddEventListener(Code, Hear));
        Assert.Throws<InvalidOperationException>(() => _bus.EventTrigger(Code));
    }

    [Fact]
    public void ARaiseCallsTheListenersRegisteredWhenItStarted()
    {
        var late = new Recorder("late", _calls);
        var added = new Recorder("added", _calls);
        _bus.AddEventListener<int>(Code, v =>
        {
            _calls.Add($"first{v}");
            // Changes the list during the first raise alone, so the second raise shows the result
            // without changing it again.
            if (v == 1)
            {
                _bus.RemoveEventListener<int>(Code, late.Hear);
                _bus.AddEventListener<int>(Code, added.Hear);
            }
        });
        _bus.AddEventListener<int>(Code, late.Hear);

        _bus.EventTrigger(Code, 1);
        // The removed listener still runs in this raise and the added one does not; both changes
        // count from the next raise.
        Assert.Equal(["first1", "late1"], _calls);

        _calls.Clear();
        _bus.EventTrigger(Code, 2);
        Assert.Equal(["first2", "added2"], _calls);
    }

    [Fact]
    public void NestedRaisesRunToCompletionInsideTheListener()
    {
        _bus.AddEventListener<int>(Code, depth =>
        {
            _calls.Add($"enter{depth}");
            // Ends the recursion: depth 0 raises 1, and 1 raises 2.
            if (depth < 2)
                _bus.EventTrigger(Code, depth + 1);
            // Raised after the deeper call has returned, so "other" comes first from depth 2 and
            // then from 1 and 0, each time just before that depth leaves.
            _bus.EventTrigger(Code + 1);
            _calls.Add($"leave{depth}");
        });
        _bus.AddEventListener(Code + 1, () => _calls.Add("other"));

        _bus.EventTrigger(Code, 0);

        Assert.Equal(["enter0", "enter1", "enter2", "other", "leave2", "other", "leave1", "other", "leave0"], _calls);
    }

    [Fact]
    public void AFailingListenerEndsTheRaiseAndTheErrorReachesTheRaiser()
    {
        _bus.AddEventListener(Code, () => _calls.Add("before"));
        _bus.AddEventListener(Code, () => throw new FormatException("listener broke"));
        _bus.AddEventListener(Code, () => _calls.Add("after"));

        // The listener's own exception type arrives unwrapped, and listeners after the failing one
        // are skipped.
        var error = Assert.Throws<FormatException>(() => _bus.EventTrigger(Code));

        Assert.Equal("listener broke", error.Message);
        Assert.Equal(["before"], _calls);
    }

    /// <summary>
    /// Listens under one name and raises under the other. The bus sees only the number, so code
    /// using either name hears both.
    /// </summary>
    [Theory]
    [InlineData(ListenConstCode.MODIFY_DISTRICT_PROVINCE, ListenConstCode.SET_SCROLLVIEW_TOTOP, 707)]
    [InlineData(ListenConstCode.MODIFY_DISTRICT_CITY, ListenConstCode.CHANGE_CATALOGPANEL_SIZE, 708)]
    [InlineData(ListenConstCode.MODIFY_DISTRICT_AREA, ListenConstCode.OPEN_CATALOGPANEL_CONTENT, 709)]
    public void NamesThatShareAValueAreOneEvent(int listenedUnder, int raisedUnder, int value)
    {
        _bus.AddEventListener(listenedUnder, Hear);

        _bus.EventTrigger(raisedUnder);

        Assert.Equal(value, raisedUnder);
        Assert.Single(_calls);
    }

    [Fact]
    public void TheCodeTableHasAHundredNamesOverNinetySevenValues()
    {
        // Literal fields are the constants, whose values can be read without an instance.
        var codes = typeof(ListenConstCode).GetFields()
            .Where(f => f.IsLiteral)
            .Select(f => (f.Name, Value: (int)f.GetRawConstantValue()!))
            .ToList();

        // 100 names with three values shared leave 97 values, so each shared value has exactly two
        // names. A new code changes these counts, and a new clash shows up in the shared list.
        Assert.Equal(100, codes.Count);
        var shared = codes.GroupBy(c => c.Value).Where(g => g.Count() > 1).Select(g => g.Key).Order();
        Assert.Equal([707, 708, 709], shared);
        Assert.Equal(97, codes.Select(c => c.Value).Distinct().Count());
        Assert.Contains(("KNOWLEDGEPOINT_EXIT", 3003), codes);
        Assert.Contains(("CHANGE_EVENT", -101), codes);
        Assert.Contains(("PHY_ELEMENT_DESTROY", 6057), codes);
    }

    [Fact]
    public void ClearFreesEveryCodeForANewSignature()
    {
        _bus.AddEventListener<int>(Code, HearInt);

        // Unlike removing the last listener, this drops the entry with its types; otherwise the
        // next line would throw.
        _bus.Clear();
        _bus.AddEventListener(Code, Hear);
        _bus.EventTrigger(Code);

        Assert.Single(_calls);
    }

    private void Hear() => _calls.Add("heard");

    private void HearInt(int value) => _calls.Add($"int{value}");

    /// <summary>
    /// A listener with an identity: two recorders of the same name write the same text but are
    /// different owners to the bus.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls)
    {
        public void Hear(int value) => calls.Add(name + value);
    }
}
