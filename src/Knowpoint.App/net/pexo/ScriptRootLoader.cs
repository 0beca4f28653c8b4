using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Logging;
using Knowpoint.Wire;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Loaders;

namespace pexo;

/// <summary>
/// Resolves <c>require(name)</c> to the file root + "/" + name + ".lua" (a "." in the name stays a "."), refusing
/// names that would leave the root, and hands the interpreter the file's source text, unscrambled when it carries
/// the marker. The root is asked for on every use, so it follows the current setting.
/// </summary>
public sealed class ScriptRootLoader : ScriptLoaderBase
{
    private readonly Func<string> _root;

    public ScriptRootLoader(Func<string> root) => _root = root;

    /// <summary>The module's file path, or null when there is no such file under the root.</summary>
    public string? CustomLoader(string filename)
    {
        var path = string.Format("{0}/{1}.lua", _root(), filename);
        if (ContainedPath.Resolve(_root(), filename + ".lua", out var reason) == null)
        {
            Log.Warning(LogChannel.Scripts, $"require(\"{filename}\") refused: {reason}");
            return null;
        }
        return File.Exists(path) ? path : null;
    }

    public override string? ResolveModuleName(string modname, Table globalContext) => CustomLoader(modname);

    public override bool ScriptFileExists(string name) => ContainedPath.Resolve(_root(), Path.GetRelativePath(_root(), name), out _) != null && File.Exists(name);

    public override object LoadFile(string file, Table globalContext)
    {
        if (!ScriptFileExists(file))
            throw new ScriptRuntimeException($"script \"{file}\" is not under the script root");
        return LuaSource.Text(File.ReadAllBytes(file));
    }
}
