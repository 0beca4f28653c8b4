/*
 * Checks which fields GCMgr's two clearing calls set to null, with Holder supplying one field of
 * each sort, and that VLuaMgr drops its tables when destroyed. The VLuaMgr test finds private
 * fields by name, so renaming one breaks it at run time, not at compile time.
 */
using System.Reflection;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class GCMgrTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    private sealed class Holder
    {
        /// <summary>
        /// Reflection lists a const as a static field that cannot be set, so a call that clears
        /// statics has to pass over it.
        /// </summary>
        public const string Constant = "kept";
        public static readonly List<int> StaticReadOnly = [];
        public static List<int>? s_static = [];
        public readonly List<int> ReadOnly = [];
        public List<int>? Mutable = [];
        public int Number = 7;
    }

    // Each row: a field of Holder, and whether each of the two calls drops it.
    [Theory]
    [InlineData(nameof(Holder.ReadOnly), true, true)]
    [InlineData(nameof(Holder.Mutable), true, true)]
    [InlineData(nameof(Holder.s_static), true, false)]
    [InlineData(nameof(Holder.StaticReadOnly), false, false)]
    public void ReferenceFieldsAreDroppedReadOnlyOnesIncluded(string field, bool byAll, bool byInstanceOnly)
    {
        var info = typeof(Holder).GetField(field, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance)!;
        foreach (var (clear, dropped) in new (Action<Holder>, bool)[] { (GCMgr.SetFieldsNull, byAll), (GCMgr.SetFieldsNull_WithoutStatic, byInstanceOnly) })
        {
            // The static outlives each pass; without a new list, the second call would seem to
            // have dropped what the first one cleared.
            Holder.s_static = [];
            var holder = new Holder();

            clear(holder);

            Assert.Equal(dropped, info.GetValue(info.IsStatic ? null : holder) == null);
            Assert.Equal(7, holder.Number);
        }
    }

    [Fact]
    public void TheLuaManagerDropsItsBehaviourTablesAtItsEnd()
    {
        _world.Script("empty.lua", "");
        _world.AutoLoaded("empty.lua");
        // Kept from before Destroy, because the fields of the destroyed instance are what is
        // examined.
        var manager = VLuaMgr.Instance;

        VLuaMgr.Destroy();

        foreach (var field in new[] { "bevs_", "bevIDPool_", "luaEnv_" })
            Assert.Null(typeof(VLuaMgr).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(manager));
        Assert.Equal("VLuaMgr (destroyed VLuaMgr)", manager.ToString());
    }
}
