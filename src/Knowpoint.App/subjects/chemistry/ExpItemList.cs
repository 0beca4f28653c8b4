using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>A list of pictured items, each a copy of the item template beside it and an element of its own; drawn behind its siblings.</summary>
public sealed class ExpItemList : Behaviour
{
    public ExpItemListInfo m_ExpItemListInfo = new();

    /// <summary>The item template inside the list.</summary>
    public ExpItem? m_Item;

    public void InitExpItemList(ExpItemListInfo info, Action<int, SceneObject> objectcallback)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(objectcallback);
        m_ExpItemListInfo = info;
        if (m_Item == null)
            return;
        foreach (var item in info.m_ListItemInfos)
        {
            var copy = UIHelper.AddUIChild(m_Item.sceneObject, m_Item.transform.parent?.sceneObject);
            if (copy == null)
                continue;
            copy.transform.localScale = Vector3.One;
            copy.GetComponent<ExpItem>()!.InitExpItem(item);
            objectcallback(item.m_ID, copy);
        }
    }

    protected override void Start() => transform.SetAsFirstSibling();
}
