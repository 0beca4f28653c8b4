using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using System.Numerics;

namespace Knowpoint.App.Elements.UI;

/// <summary>A row of list buttons, one copy of the button template per entry, each a page element of its own id.</summary>
public sealed class CButtonList : Behaviour
{
    public CKListButtonInfo m_CKListButtonInfo = new();

    /// <summary>The list-button template, set in the list's template.</summary>
    public CKListButton? m_btnTarget;

    /// <summary>Copies the template once per entry, closed (scale zero), and registers each through <paramref name="callback"/>.</summary>
    public void InitButtonList(CKListButtonInfo info, Action<int, SceneObject> callback)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(callback);
        m_CKListButtonInfo = info;
        foreach (var entry in info.m_ListButtonInfos)
        {
            var copy = UIHelper.AddUIChild(m_btnTarget?.sceneObject, sceneObject);
            if (copy == null)
                continue;
            copy.transform.localScale = Vector3.Zero;
            copy.GetComponent<CKListButton>()!.InitButton(info.path, entry);
            callback(entry.m_ID, copy);
        }
    }
}
