using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>
/// The reader of the portrait mid-exam sports page (page kind "7"), with the entry point its loader calls. The
/// reader itself is not built yet: it reads nothing and never hands the page back.
/// </summary>
public class MidExaSportMgr : Behaviour
{
    /// <summary>The first reader created, while it lives.</summary>
    public static MidExaSportMgr? inst;

    public static MidExaSportMgr? Inst => inst;

    /// <summary>Reads the page's own sections of <paramref name="json"/> ("Base"), then calls <paramref name="action"/>.</summary>
    public virtual void LoadJson(JToken json, Action<int, SceneObject> call, Action? action)
    {
    }

    protected override void Awake()
    {
        if (!Obj.Alive(inst))
            inst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this))
            inst = null;
    }
}
