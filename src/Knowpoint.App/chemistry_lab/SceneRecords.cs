/*
 * Holds the settings that lab items carry for their tips, labels and sounds, and works out where a
 * pointing hand or arrow goes. The records are mostly plain data that LabItemSignals passes on as
 * event arguments, some only after checking a switch inside them. The click and drag tips also
 * compute: both take their position from PointingTarget, then turn their direction into a scale or
 * a rotation. Positions are read from the scene at each call, so a tip follows an item that has
 * moved.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The tip an item shows when it is activated; its id and text come from the item's tip reference.</summary>
[Serializable]
public sealed class SpecialChemistryCustomTipInfo
{
    public string m_TipStr = "";
    /// <summary>
    /// LabItemSignals.CloseTip fills this from the whole number before the first dot and keeps the
    /// full id as text: "3.2" gives 3 here and "3.2" in m_TipStr.
    /// </summary>
    public int m_TipID = -1;
    public bool m_IsCustomTipSize;
    public Vector2 m_CustomTipSize = new(1200f, 200f);
}

/// <summary>A start or finish label of an item, shown at a set place after its delay.</summary>
[Serializable]
public sealed class SpecialChemistryItemLableInfo
{
    /// <summary>
    /// LabItemSignals.FinishLabel sends the record only when this is on and m_Label is not empty.
    /// </summary>
    public bool m_IsShow;
    public string m_Label = "";
    public float m_DelayTime;
    public Vector2 m_UIPos;
    public Vector2 m_UISize = new(500f, 250f);
    public UIHelper.AnchorPresets m_Anchor = UIHelper.AnchorPresets.MiddleCenter;
}

public enum ClickTipDir
{
    e左 = 0,
    e右 = 1,
}

public enum DragTipDir
{
    e左 = 0,
    e右 = 1,
    e上 = 2,
    e下 = 3,
    e左上 = 4,
    e右上 = 5,
    e左下 = 6,
    e右下 = 7,
    e自定义 = 8,
}

/// <summary>The pointing hand of a click.</summary>
[Serializable]
public sealed class SpecialChemistryClickTipInfo
{
    public Transform? m_Transform;
    public SceneObject? m_ItemGo;
    public bool m_UsePivot = true;
    public Vector2 m_ClickOffsetPos;
    public ClickTipDir m_Dir = ClickTipDir.e右;
    public string m_CloseTipID = "";

    public Vector3 GetPos() => PointingTarget.Of(m_UsePivot, m_ItemGo, m_Transform);

    /// <summary>A left tip mirrors the hand vertically.</summary>
    public Vector3 GetScale() => m_Dir == ClickTipDir.e左 ? new Vector3(1f, -1f, 1f) : Vector3.One;

    /// <summary>
    /// Takes over the settings but leaves m_Transform and m_ItemGo alone, so the receiver goes on
    /// pointing at its own object.
    /// </summary>
    public void CopyInfo(SpecialChemistryClickTipInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        m_UsePivot = other.m_UsePivot;
        m_ClickOffsetPos = other.m_ClickOffsetPos;
        m_Dir = other.m_Dir;
        m_CloseTipID = other.m_CloseTipID;
    }

    public string DebugInfo(string str) =>
        "{ 点击" + str + "-- 是否使用pivot坐标:" + PointingTarget.Flag(m_UsePivot) + ", 偏移:" + PointingTarget.Vector(m_ClickOffsetPos)
        + ", 方向:" + m_Dir + " }     ";
}

/// <summary>The arrow of a drag.</summary>
[Serializable]
public sealed class SpecialChemistryDragTipInfo
{
    /// <summary>
    /// LabDragItem.Init sets this and m_ItemGo, and only for an item that has a target; until then
    /// GetPos falls back to zero.
    /// </summary>
    public Transform? m_Transform;
    public SceneObject? m_ItemGo;
    public bool m_UsePivot = true;
    public Vector2 m_OffsetPos;
    public DragTipDir m_Dir = DragTipDir.e右;
    /// <summary>
    /// Euler angles that GetRotation uses only when m_Dir is e自定义.
    /// </summary>
    public Vector3 m_CustomRot;

    public Vector3 GetPos() => PointingTarget.Of(m_UsePivot, m_ItemGo, m_Transform);

    /// <summary>
    /// Angles turn about Z from right as zero, with up at 90 and left at 180; a diagonal lies
    /// halfway, so e左上 is 135. An undefined direction gives no rotation.
    /// </summary>
    public Vector3 GetRotation() => m_Dir switch
    {
        DragTipDir.e左 => new Vector3(0f, 0f, 180f),
        DragTipDir.e右 => Vector3.Zero,
        DragTipDir.e上 => new Vector3(0f, 0f, 90f),
        DragTipDir.e下 => new Vector3(0f, 0f, 270f),
        DragTipDir.e左上 => new Vector3(0f, 0f, 135f),
        DragTipDir.e右上 => new Vector3(0f, 0f, 45f),
        DragTipDir.e左下 => new Vector3(0f, 0f, 225f),
        DragTipDir.e右下 => new Vector3(0f, 0f, 315f),
        DragTipDir.e自定义 => m_CustomRot,
        _ => Vector3.Zero,
    };

    public void CopyInfo(SpecialChemistryDragTipInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        m_UsePivot = other.m_UsePivot;
        m_OffsetPos = other.m_OffsetPos;
        m_Dir = other.m_Dir;
        m_CustomRot = other.m_CustomRot;
    }

    public string DebugInfo(string str) =>
        "{ 拖动" + str + "-- 是否使用pivot坐标:" + PointingTarget.Flag(m_UsePivot) + ", 偏移:" + PointingTarget.Vector(m_OffsetPos)
        + ", 方向:" + m_Dir + " , 自定义旋转:" + PointingTarget.Vector(m_CustomRot) + " }     ";
}

/// <summary>The sound an item plays at its interaction.</summary>
[Serializable]
public sealed class SpecialChemistryInteractSoundInfo
{
    public bool m_IsActive;
    public string m_SoundUrl = "";
    public bool m_isLoop;
    public float m_Volume = 1f;
    public float m_DelayTime;
}

// Where a pointing tip points, and how its debug line writes values.
internal static class PointingTarget
{
    /// <summary>
    /// Without the pivot, the centre of a visible mesh wins; a missing or dead item, or one with no
    /// enabled renderer, falls through to the pivot.
    /// </summary>
    public static Vector3 Of(bool usePivot, SceneObject? item, Transform? pivot)
    {
        if (!usePivot && item != null && Obj.Alive(item))
        {
            if (FirstActive<MeshRenderer>(item) is { } mesh)
                return mesh.bounds.center;
            // Reached only when no plain mesh is enabled, so a plain mesh takes precedence over a
            // skinned one.
            if (FirstActive<SkinnedMeshRenderer>(item) is { } skinned)
                return skinned.bounds.center;
        }
        // With no live pivot the result is the world origin, which a caller cannot tell from a
        // real position there.
        return pivot != null && Obj.Alive(pivot) ? pivot.position : Vector3.Zero;
    }

    public static string Flag(bool value) => value ? "True" : "False";

    public static string Vector(Vector2 v) => "(" + F1(v.X) + ", " + F1(v.Y) + ")";

    public static string Vector(Vector3 v) => "(" + F1(v.X) + ", " + F1(v.Y) + ", " + F1(v.Z) + ")";

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, so the commas in a vector only separate
    /// its components: 12.34 becomes "12.3".
    /// </summary>
    private static string F1(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    private static T? FirstActive<T>(SceneObject root) where T : Renderer
    {
        foreach (var renderer in root.GetComponentsInChildren<T>())
        {
            if (renderer.enabled)
                return renderer;
        }
        // Null sends Of on to its next choice.
        return null;
    }
}
