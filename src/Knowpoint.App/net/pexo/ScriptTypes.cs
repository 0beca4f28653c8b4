using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// A subsystem's classes made reachable from lesson scripts: registered once with the interpreter's type registry,
/// which is process-wide, and given their globals in every new interpreter. A subsystem hands its set to
/// <see cref="LuaSandbox.Expose"/> when it is installed.
/// </summary>
public abstract class ScriptTypes
{
    private readonly object _gate = new();
    private bool _registered;

    /// <summary>Registers the set's types the first time, then sets its globals of <paramref name="script"/>.</summary>
    public void Expose(Script script)
    {
        ArgumentNullException.ThrowIfNull(script);
        lock (_gate)
        {
            if (!_registered)
            {
                Register();
                _registered = true;
            }
        }
        SetGlobals(script);
    }

    /// <summary>Registers the types and the script functions the app accepts for them.</summary>
    protected abstract void Register();

    /// <summary>Sets the set's globals of a new interpreter.</summary>
    protected virtual void SetGlobals(Script script)
    {
    }
}
