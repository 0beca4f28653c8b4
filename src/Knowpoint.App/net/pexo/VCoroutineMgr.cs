namespace pexo;

/// <summary>A persistent host object for script routines; it has no behaviour of its own.</summary>
public sealed class VCoroutineMgr : VZemfaInstance<VCoroutineMgr>
{
    protected override void _OnCreate() => DontDestroyOnLoad();
}
