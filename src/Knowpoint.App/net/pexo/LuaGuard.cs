using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Knowpoint.App.Foundation.Settings;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Debugging;

namespace pexo;

/// <summary>
/// Watches every instruction a script runs, as the interpreter's debugger. Each call from the app into a script
/// (<see cref="Run"/>) gets an instruction budget and a memory ceiling from the settings. Past the budget, or once the
/// call has taken more memory than the ceiling, the script gets a Lua error at every instruction until the call has
/// ended, so no <c>pcall</c> can keep it going; a single request that would pass the ceiling is refused before it is
/// made, with a Lua error the script may catch. Either way the call's result names the limit. A call chain that
/// would overflow the interpreter's stacks gets a "stack overflow" Lua error, which <c>pcall</c> catches. Whatever
/// else escapes a call is caught there, and the interpreter's stacks are set back, so the next script runs.
/// </summary>
internal sealed class LuaGuard : IDebugger
{
    // Of the 131072 slots of each interpreter stack, the rest stays free for what one instruction may push.
    private const int StackLimit = 100_000;

    // Calls that re-enter the interpreter from the app (a library callback, a module) each take real stack.
    private const int NestingLimit = 120;

    private static readonly ProcessorAccess Access = new();

    private readonly object _mainProcessor;
    private readonly Stack<object> _resumed = new();
    private int _depth;
    private long _instructions;
    private long _budget;
    private long _allocatedAtStart;
    private long _ceilingBytes;
    private string? _exceeded;
    private string? _limit;

    private LuaGuard(Script script)
    {
        _mainProcessor = Access.MainProcessor(script);
    }

    /// <summary>The behaviour whose call into its script runs now (the innermost), or null.</summary>
    public VLuaBehaviour? CurrentOwner { get; private set; }

    public static LuaGuard AttachTo(Script script)
    {
        var guard = new LuaGuard(script);
        script.AttachDebugger(guard);
        return guard;
    }

    /// <summary>
    /// Runs one call into a script for <paramref name="owner"/>. The outermost call of a chain takes the limits from
    /// the settings; calls nested inside it share them.
    /// </summary>
    public LuaCallResult Run(VLuaBehaviour? owner, Func<DynValue> call)
    {
        var outermost = _depth == 0;
        if (outermost)
            Begin();
        var previousOwner = CurrentOwner;
        CurrentOwner = owner;
        _depth++;
        var failed = true;
        try
        {
            var value = call();
            failed = false;
            return new LuaCallResult(value, null, _limit);
        }
        catch (InterpreterException e)
        {
            return LuaCallResult.Failed(e.DecoratedMessage ?? e.Message, _limit);
        }
        catch (OutOfMemoryException)
        {
            _limit ??= MemoryMessage(_ceilingBytes);
            return LuaCallResult.Failed("not enough memory", _limit);
        }
        catch (Exception e)
        {
            // An app method the script called, or the interpreter itself, failed: the call ends here.
            return LuaCallResult.Failed(e.GetType().Name + ": " + e.Message, _limit);
        }
        finally
        {
            _depth--;
            CurrentOwner = previousOwner;
            if (outermost)
            {
                _exceeded = _limit = null;
                _resumed.Clear();
                if (failed)
                    Access.Recover(_mainProcessor);
            }
        }
    }

    /// <summary>
    /// Refuses a request for this many more bytes than the running call has left under the ceiling: the script gets a
    /// "not enough memory" Lua error, and the call counts as past the ceiling.
    /// </summary>
    public void Reserve(double bytes)
    {
        var used = _depth > 0 ? GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart : 0;
        var ceiling = _depth > 0 ? _ceilingBytes : CeilingFromSettings();
        if (bytes <= ceiling - used)
            return;
        var why = MemoryMessage(ceiling);
        if (_depth > 0)
            _limit ??= why;
        throw new ScriptRuntimeException("not enough memory: " + why);
    }

    /// <summary>Runs app work a script asked for; what it allocates does not count against the script's ceiling.</summary>
    public DynValue Outside(Func<DynValue> appWork)
    {
        if (_depth == 0)
            return appWork();
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            return appWork();
        }
        finally
        {
            _allocatedAtStart += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>Runs a coroutine's resumption with that coroutine's stacks watched too.</summary>
    public DynValue Resumed(Coroutine coroutine, Func<DynValue> resume)
    {
        // A coroutine made from an app function has no stacks of its own.
        if (Access.ProcessorOf(coroutine) is not { } processor)
            return resume();
        _resumed.Push(processor);
        try
        {
            return resume();
        }
        finally
        {
            _resumed.Pop();
        }
    }

    bool IDebugger.IsPauseRequested()
    {
        if (_depth == 0)
            return false;
        if (_exceeded != null)
            throw new ScriptRuntimeException(_exceeded);
        if (++_instructions > _budget)
            Exceed($"it ran past its budget of {_budget} instructions in one call");
        if (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart > _ceilingBytes)
            Exceed(MemoryMessage(_ceilingBytes));
        if (IsOverflowing(_mainProcessor) || (_resumed.Count > 0 && IsOverflowing(_resumed.Peek())) || _resumed.Count > NestingLimit)
            throw new ScriptRuntimeException("stack overflow");
        return false;
    }

    DebuggerCaps IDebugger.GetDebuggerCaps() => 0;

    void IDebugger.SetDebugService(DebugService debugService)
    {
    }

    void IDebugger.SetSourceCode(SourceCode sourceCode)
    {
    }

    void IDebugger.SetByteCode(string[] byteCode)
    {
    }

    bool IDebugger.SignalRuntimeException(ScriptRuntimeException ex) => false;

    DebuggerAction IDebugger.GetAction(int ip, SourceRef sourceref) => new() { Action = DebuggerAction.ActionType.Run };

    void IDebugger.SignalExecutionEnded()
    {
    }

    void IDebugger.Update(WatchType watchType, IEnumerable<WatchItem> items)
    {
    }

    List<MoonSharp.Interpreter.DynamicExpression> IDebugger.GetWatchItems() => [];

    void IDebugger.RefreshBreakpoints(IEnumerable<SourceRef> refs)
    {
    }

    private static long CeilingFromSettings() => Math.Max(1, AppSettings.Current.LuaMemoryMaxMegabytes) * 1024L * 1024L;

    private static bool IsOverflowing(object processor) =>
        Access.ValueStackHeight(processor) > StackLimit || Access.CallStackHeight(processor) > StackLimit || Access.Nesting(processor) > NestingLimit;

    private void Begin()
    {
        _instructions = 0;
        _budget = Math.Max(1, AppSettings.Current.LuaInstructionBudget);
        _ceilingBytes = CeilingFromSettings();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _exceeded = null;
    }

    private static string MemoryMessage(long ceiling) => $"it needed more than {ceiling / (1024 * 1024)} MB in one call";

    private void Exceed(string why)
    {
        _exceeded = why;
        _limit ??= why;
        throw new ScriptRuntimeException(why);
    }

    // Reads and resets what MoonSharp 2.0 keeps in its processors.
    private sealed class ProcessorAccess
    {
        private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

        private static readonly Type Processor = typeof(Script).Assembly.GetType("MoonSharp.Interpreter.Execution.VM.Processor", throwOnError: true)!;

        public readonly Func<Script, object> MainProcessor = Getter<Script, object>(typeof(Script).GetField("m_MainProcessor", Private)!);
        public readonly Func<Coroutine, object?> ProcessorOf = Getter<Coroutine, object?>(typeof(Coroutine).GetField("m_Processor", Private)!);
        public readonly Func<object, int> ValueStackHeight = StackHeight("m_ValueStack");
        public readonly Func<object, int> CallStackHeight = StackHeight("m_ExecutionStack");
        public readonly Func<object, int> Nesting = Getter<object, int>(Processor.GetField("m_ExecutionNesting", Private)!);

        private readonly FieldInfo _valueStack = Processor.GetField("m_ValueStack", Private)!;
        private readonly FieldInfo _callStack = Processor.GetField("m_ExecutionStack", Private)!;
        private readonly FieldInfo _coroutines = Processor.GetField("m_CoroutinesStack", Private)!;

        /// <summary>Empties the stacks of a processor that nothing runs on any more, whatever a failure left there.</summary>
        public void Recover(object processor)
        {
            if (Nesting(processor) != 0)
                return;
            Clear(_valueStack.GetValue(processor)!);
            Clear(_callStack.GetValue(processor)!);
            ((IList)_coroutines.GetValue(processor)!).Clear();
        }

        private static void Clear(object stack) => stack.GetType().GetMethod("Clear", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.Invoke(stack, null);

        private static Func<object, int> StackHeight(string stackField)
        {
            var stack = Processor.GetField(stackField, Private)!;
            var processor = Expression.Parameter(typeof(object));
            var head = Expression.Field(Expression.Field(Expression.Convert(processor, Processor), stack), stack.FieldType.GetField("m_HeadIdx", Private)!);
            return Expression.Lambda<Func<object, int>>(head, processor).Compile();
        }

        private static Func<TOwner, TValue> Getter<TOwner, TValue>(FieldInfo field)
        {
            var owner = Expression.Parameter(typeof(TOwner));
            Expression read = Expression.Field(Expression.Convert(owner, field.DeclaringType!), field);
            return Expression.Lambda<Func<TOwner, TValue>>(Expression.Convert(read, typeof(TValue)), owner).Compile();
        }
    }
}
