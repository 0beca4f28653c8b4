using Knowpoint.Engine.Assets;

namespace pexo;

/// <summary>A persistent host object for script routines; it has no behaviour of its own.</summary>
[BuiltFromCode("a script-facing singleton made on first use of Instance")]
public sealed class VCoroutineMgr : VZemfaInstance<VCoroutineMgr>
{
    protected override void _OnCreate() => DontDestroyOnLoad();
}
