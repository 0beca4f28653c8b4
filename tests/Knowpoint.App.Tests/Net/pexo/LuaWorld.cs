using Knowpoint.App.Net.Stores;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

/// <summary>An app world whose persistent script root ("LuaScripts/android") receives the scripts a test writes.</summary>
internal sealed class LuaWorld : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public Knowpoint.Engine.Testing.TestEngine Engine => _world.Engine;

    public IReadOnlyList<LogEntry> Logs => _world.Logs;

    public string ScriptRoot => VLuaMgr.ScriptRoot;

    public void Script(string relativePath, string text) => Script(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void Script(string relativePath, byte[] bytes) => LocalDBMgr.ForceCopyFile_Stream(bytes, ScriptRoot + "/" + relativePath);

    /// <summary>A live copy of a template carrying an auto-loaded behaviour for the script (and the extra components).</summary>
    public VLuaBehaviour AutoLoaded(string script, Action<VLuaBehaviour>? setUp = null, params Type[] extra)
    {
        var template = SceneObject.CreateTemplate("Lesson", [typeof(VLuaBehaviour), .. extra]);
        var behaviour = template.GetComponent<VLuaBehaviour>()!;
        behaviour.luaScript = script;
        behaviour.isAutoLoad_ = true;
        setUp?.Invoke(behaviour);
        var copy = Obj.Instantiate(template);
        copy.name = "Lesson";
        return copy.GetComponent<VLuaBehaviour>()!;
    }

    public void Dispose() => _world.Dispose();
}
