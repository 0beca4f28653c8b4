using System.Text;
using Knowpoint.App.Net.Scrambler;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// What the interpreter is given to run: Lua source text only. A binary chunk (the interpreter's own dump, or Lua
/// bytecode) is never loaded: a broken one would break the interpreter, and a crafted one could do anything.
/// </summary>
internal static class LuaSource
{
    public const string BinaryRefusal = "binary chunks are not run; scripts come as Lua source text";

    private const string DumpHeader = "MoonSharp_dump_b64::";

    public static bool IsBinary(string text) => text.StartsWith(DumpHeader, StringComparison.Ordinal) || text.StartsWith('\x1b');

    /// <summary>Source text as a function of <paramref name="env"/>, once its nesting is known to fit the parser's stack.</summary>
    /// <exception cref="ScriptRuntimeException">The text nests too deep.</exception>
    /// <exception cref="SyntaxErrorException">The text is no Lua.</exception>
    public static DynValue Parse(Script script, string text, Table env, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(script);
        LuaNesting.Check(text, chunkName);
        return script.LoadString(text, env, chunkName);
    }

    /// <summary>The text of a script file, unscrambled when it carries the marker.</summary>
    /// <exception cref="ScriptRuntimeException">The file holds a binary chunk.</exception>
    public static string Text(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(VEncry.ReadablePlain(bytes));
        return IsBinary(text) ? throw new ScriptRuntimeException(BinaryRefusal) : text;
    }
}
