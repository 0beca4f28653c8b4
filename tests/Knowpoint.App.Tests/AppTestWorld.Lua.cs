using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Objects;
using pexo;

namespace Knowpoint.App.Tests;

// Lesson scripts: every world runs them, from the persistent script root ("LuaScripts/android").
internal sealed partial class AppTestWorld
{
    public string ScriptRoot => VLuaMgr.ScriptRoot;

    /// <summary>Writes a script (or module) below the script root.</summary>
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
}
