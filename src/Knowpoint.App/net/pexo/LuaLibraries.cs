using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// Hardens the standard library of an interpreter before any script sees it. Every library function fails as a Lua
/// error (which <c>pcall</c> catches) instead of letting a .NET exception through the interpreter; a request for
/// more memory than the running call has left is refused before it is made; coroutines run with their stacks
/// watched; and what would read files or run code outside a script's environment is taken away.
/// </summary>
internal static class LuaLibraries
{
    private static readonly string[] Libraries = ["string", "table", "math", "bit32", "os", "coroutine"];

    // File loaders, and the interpreter's own module and chunk loaders, which run code in the shared globals; each
    // environment gets its own load and require instead.
    private static readonly string[] Removed = ["loadfile", "loadfilesafe", "dofile", "load", "loadsafe", "require", "__require_clr_impl"];

    public static void Harden(Script script, LuaGuard guard)
    {
        var globals = script.Globals;
        foreach (var name in Removed)
            globals[name] = DynValue.Nil;
        Wrap(globals, "", guard);
        foreach (var name in Libraries)
        {
            if (globals.Get(name).Type == DataType.Table)
                Wrap(globals.Get(name).Table, name + ".", guard);
        }
        var strings = globals.Get("string").Table;
        var repeat = strings.Get("rep").Callback;
        strings["rep"] = Callback("string.rep", (context, args) =>
        {
            // Checked before the text is made: 2^31 copies would take gigabytes at once.
            if (args[0].CastToString() is { } text && args[1].CastToNumber() is { } count && count > 0)
            {
                var separator = args.Count > 2 ? args[2].CastToString()?.Length ?? 0 : 0;
                guard.Reserve(2 * (count * text.Length + (count - 1) * separator));
            }
            return repeat.ClrCallback(context, args);
        }, guard);
        WatchCoroutines(script, globals.Get("coroutine").Table, guard);
    }

    /// <summary>A library function that turns any failure into a Lua error; running out of memory passes the ceiling.</summary>
    public static DynValue Callback(string name, Func<ScriptExecutionContext, CallbackArguments, DynValue> body, LuaGuard guard) =>
        DynValue.NewCallback((context, args) =>
        {
            try
            {
                return body(context, args);
            }
            catch (OutOfMemoryException)
            {
                guard.Reserve(double.PositiveInfinity);
                throw;
            }
            catch (Exception e) when (e is not InterpreterException)
            {
                throw new ScriptRuntimeException($"{name}: {e.Message}");
            }
        }, name);

    private static void Wrap(Table table, string prefix, LuaGuard guard)
    {
        foreach (var pair in table.Pairs.ToList())
        {
            if (pair.Value.Type != DataType.ClrFunction || pair.Key.Type != DataType.String)
                continue;
            var inner = pair.Value.Callback;
            table[pair.Key] = Callback(prefix + pair.Key.String, inner.ClrCallback, guard);
        }
    }

    // A coroutine runs on stacks of its own, which the guard watches while it is resumed; "wrap" is rebuilt on the
    // watched resume, since the interpreter's own wrap resumes directly.
    private static void WatchCoroutines(Script script, Table coroutines, LuaGuard guard)
    {
        var resume = coroutines.Get("resume").Callback;
        coroutines["resume"] = Callback("coroutine.resume", (context, args) =>
        {
            var coroutine = args.AsType(0, "resume", DataType.Thread, false).Coroutine;
            return guard.Resumed(coroutine, () => resume.ClrCallback(context, args));
        }, guard);
        var makeWrap = script.LoadString("""
            local create, resume, pack, unpack, error = ...
            return function(f)
                local co = create(f)
                return function(...)
                    local results = pack(resume(co, ...))
                    if not results[1] then error(results[2], 0) end
                    return unpack(results, 2, results.n)
                end
            end
            """, null, "coroutine.wrap");
        var table = script.Globals.Get("table").Table;
        coroutines["wrap"] = script.Call(makeWrap, coroutines.Get("create"), coroutines.Get("resume"), table.Get("pack"), table.Get("unpack"), script.Globals.Get("error"));
    }
}
