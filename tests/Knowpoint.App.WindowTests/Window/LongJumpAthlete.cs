using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Window;

/// <summary>The long-jump athlete of the sample PE points: its page element, its bones and where a page camera shows them.</summary>
internal static class LongJumpAthlete
{
    public const int Element = 60;
    public const string Hips = "LongJump/Athlete/Bip001";
    public const string Head = Hips + "/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head";
    public const string LeftFoot = Hips + "/Bip001 L Thigh/Bip001 L Calf/Bip001 L Foot";
    public const string RightFoot = Hips + "/Bip001 R Thigh/Bip001 R Calf/Bip001 R Foot";

    /// <summary>The athlete's model once it has arrived, or null.</summary>
    public static SceneObject? Model(ShellWorld app) =>
        app.Knowledge.GetKnowledgeTargrt(Element)?.GetComponentInChildren<CKModel>(includeInactive: true)?.m_Model is { } shown && Obj.Alive(shown) ? shown : null;

    /// <summary>A bone of the arrived athlete, by its path below the model.</summary>
    public static Transform Bone(ShellWorld app, string path) =>
        Model(app)?.transform.Find(path) ?? throw new InvalidOperationException("the athlete has no " + path);

    /// <summary>Where a page camera shows a point of a bone (screen pixels from the bottom-left).</summary>
    public static Vector2 OnScreen(ShellWorld app, int camera, string bone, Vector3 offset = default) =>
        OnScreen(app, camera, Bone(app, bone).TransformPoint(offset));

    /// <summary>Where a page camera shows a point of the world (screen pixels from the bottom-left).</summary>
    public static Vector2 OnScreen(ShellWorld app, int camera, Vector3 world)
    {
        var eye = app.Knowledge.GetKnowledgeTargrt(camera)!.GetComponentInChildren<Camera>()!;
        var p = eye.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
