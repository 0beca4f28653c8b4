using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using System.Numerics;

namespace Knowpoint.App.Elements.UI;

/// <summary>A row of list toggles, one copy of the toggle template per entry, the first switched on; drawn above its siblings.</summary>
public sealed class ToggleList : Behaviour
{
    public CKListToggleInfo m_CKListToggleInfo = new();

    /// <summary>The list-toggle template, set in the list's template.</summary>
    public CKListToggle? m_btnTarget;

    /// <summary>Copies the template once per entry (scale one), switches the first on, and registers each through <paramref name="callback"/>.</summary>
    public void InitToggleList(CKListToggleInfo info, Action<int, SceneObject> callback)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(callback);
        m_CKListToggleInfo = info;
        var isFirst = true;
        foreach (var entry in info.m_ListToggleInfos)
        {
            var copy = UIHelper.AddUIChild(m_btnTarget?.sceneObject, sceneObject);
            if (copy == null)
                continue;
            copy.transform.localScale = Vector3.One;
            var toggle = copy.GetComponent<CKListToggle>()!;
            toggle.InitToggle(entry);
            if (isFirst && toggle.m_Toggle != null)
                toggle.m_Toggle.isOn = true;
            isFirst = false;
            callback(entry.m_ID, copy);
        }
    }

    protected override void Start() => transform.SetAsLastSibling();
}
