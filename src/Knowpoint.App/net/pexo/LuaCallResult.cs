using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// How one call into a script ended: its value or its error, and the limit of the guard it passed, if any (a call
/// may pass one and still end normally, when the script caught a refused request).
/// </summary>
internal sealed record LuaCallResult(DynValue Value, string? Error, string? Limit)
{
    public bool Succeeded => Error == null;

    public static LuaCallResult Failed(string error, string? limit) => new(DynValue.Nil, error, limit);
}
