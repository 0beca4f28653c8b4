using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// Makes the environment tables scripts run in, over the interpreter's globals, which no script can change. Each
/// environment has a layer of its own between it and the shared values: in it, each library table (string, table,
/// math, ...) is a table of the environment's own that reads through to the shared library, so whatever a script
/// adds to or replaces in a library stays in its own environment, and so do its "_G", "package", "load" and
/// "require" (modules run in the environment that requires them, once per environment). The string metatable is
/// locked; string methods are found in the calling environment's own string table first, then in the shared one.
/// </summary>
internal sealed class LuaEnvironments
{
    private static readonly DynValue Locked = DynValue.False;

    private readonly Script _script;
    private readonly ScriptRootLoader _loader;
    private readonly Table _layerMetatable;
    private readonly Table _sharedString;
    private readonly List<(string Name, Table Metatable)> _libraries = [];
    private readonly ConditionalWeakTable<Table, Table> _stringTableOf = new();

    public LuaEnvironments(Script script, ScriptRootLoader loader, LuaGuard guard)
    {
        _script = script;
        _loader = loader;
        var values = new Table(script);
        foreach (var pair in script.Globals.Pairs)
        {
            if (pair.Value.Type != DataType.Table)
                values.Set(pair.Key, pair.Value);
            else if (pair.Key.CastToString() is { } name && name != "_G" && name != "package")
                _libraries.Add((name, ReadThrough(pair.Value.Table)));
        }
        _layerMetatable = new Table(script) { ["__index"] = values, ["__metatable"] = Locked };
        _sharedString = script.Globals.Get("string").Table;
        var strings = script.GetTypeMetatable(DataType.String) ?? new Table(script);
        strings["__index"] = LuaLibraries.Callback("string method", StringMethod, guard);
        strings["__metatable"] = Locked;
        script.SetTypeMetatable(DataType.String, strings);
    }

    /// <summary>A new environment: its missing names fall through its own layer to the shared values.</summary>
    public Table Create()
    {
        var layer = new Table(_script) { MetaTable = _layerMetatable };
        foreach (var (name, metatable) in _libraries)
            layer[name] = new Table(_script) { MetaTable = metatable };
        var env = new Table(_script) { MetaTable = new Table(_script) { ["__index"] = layer } };
        var loaded = new Table(_script);
        layer["_G"] = env;
        layer["package"] = new Table(_script) { ["loaded"] = loaded };
        layer["require"] = DynValue.NewCallback((context, args) => Require(env, loaded, context, args), "require");
        var load = DynValue.NewCallback((context, args) => Load(env, context, args), "load");
        layer["load"] = load;
        layer["loadsafe"] = load;
        _stringTableOf.Add(env, layer.Get("string").Table);
        return env;
    }

    // A table whose reads fall through to the shared one and whose writes stay in itself; iteration shows both.
    private Table ReadThrough(Table shared)
    {
        var next = _script.Globals.Get("next");
        return new Table(_script)
        {
            ["__index"] = shared,
            ["__metatable"] = Locked,
            ["__pairs"] = DynValue.NewCallback((_, args) =>
            {
                var both = new Table(_script);
                foreach (var pair in shared.Pairs)
                    both.Set(pair.Key, pair.Value);
                foreach (var pair in args[0].Table.Pairs)
                    both.Set(pair.Key, pair.Value);
                return DynValue.NewTuple(next, DynValue.NewTable(both), DynValue.Nil);
            }, "__pairs"),
        };
    }

    private DynValue StringMethod(ScriptExecutionContext context, CallbackArguments args)
    {
        var key = args[1];
        if (context.CurrentGlobalEnv is { } env && _stringTableOf.TryGetValue(env, out var own) && own.RawGet(key) is { } mine && !mine.IsNil())
            return mine;
        return _sharedString.Get(key);
    }

    private DynValue Require(Table env, Table loaded, ScriptExecutionContext context, CallbackArguments args)
    {
        var name = args.AsType(0, "require", DataType.String, false).String;
        if (loaded.RawGet(name) is { } known && !known.IsNil())
            return known;
        var path = _loader.CustomLoader(name) ?? throw new ScriptRuntimeException($"module '{name}' not found under the script root");
        var chunk = LuaSource.Parse(_script, LuaSource.Text(File.ReadAllBytes(path)), env, name);
        var result = context.Call(chunk, DynValue.NewString(name)).ToScalar();
        if (result.IsNil())
            result = DynValue.True;
        loaded[name] = result;
        return result;
    }

    // Lua's load, for source text only; the chunk runs in this environment unless it is given another.
    private DynValue Load(Table env, ScriptExecutionContext context, CallbackArguments args)
    {
        var chunk = args[0];
        var text = chunk.Type switch
        {
            DataType.String => chunk.String,
            DataType.Function or DataType.ClrFunction => ReadPieces(context, chunk),
            _ => throw new ScriptRuntimeException("bad argument #1 to 'load' (string or function expected)"),
        };
        if (text == null)
            return DynValue.NewTuple(DynValue.Nil, DynValue.NewString("the reader function gave something other than a string"));
        if (LuaSource.IsBinary(text))
            return DynValue.NewTuple(DynValue.Nil, DynValue.NewString(LuaSource.BinaryRefusal));
        var name = args[1].IsNil() ? "=(load)" : args[1].CastToString() ?? "=(load)";
        if (LuaNesting.Refusal(text, name) is { } tooDeep)
            return DynValue.NewTuple(DynValue.Nil, DynValue.NewString(tooDeep));
        try
        {
            return _script.LoadString(text, args[3].Type == DataType.Table ? args[3].Table : env, name);
        }
        catch (SyntaxErrorException e)
        {
            return DynValue.NewTuple(DynValue.Nil, DynValue.NewString(e.DecoratedMessage ?? e.Message));
        }
    }

    private static string? ReadPieces(ScriptExecutionContext context, DynValue reader)
    {
        var text = new System.Text.StringBuilder();
        while (true)
        {
            var piece = context.Call(reader).ToScalar();
            if (piece.IsNil() || piece is { Type: DataType.String, String.Length: 0 })
                return text.ToString();
            if (piece.Type != DataType.String)
                return null;
            text.Append(piece.String);
        }
    }
}
