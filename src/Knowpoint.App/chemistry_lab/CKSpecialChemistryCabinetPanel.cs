using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The cabinet of a sub-experiment: a scrolling list with one icon for each icon item under it, copied from a
/// template, and the layer on which an icon is dragged. A reset puts every icon back in item order.
/// </summary>
public sealed class CKSpecialChemistryCabinetPanel : Behaviour
{
    public CKChemistryIconUI? IconUIPrefab;
    public RectTransform? IconUIRoot;

    internal CKChemistryIconBaseItem[] iconItemArray = [];
    internal Canvas? m_Canvas;
    internal RectTransform? m_CanvasTrans;
    internal ScrollRect? m_ScrollRect;

    public Canvas? Canvas => m_Canvas;

    public RectTransform? CanvasTrans => m_CanvasTrans;

    public ScrollRect? ScrollRect => m_ScrollRect;

    public void Init()
    {
        m_ScrollRect = GetComponentInChildren<ScrollRect>(true);
        m_Canvas = GetComponentInChildren<Canvas>(true);
        if (m_Canvas != null)
        {
            m_CanvasTrans = m_Canvas.transform as RectTransform;
            m_Canvas.worldCamera = CKSpecialChemistryManager.Live?.UICamera;
        }
        iconItemArray = GetComponentsInChildren<CKChemistryIconBaseItem>(true);
        if (IconUIPrefab == null)
            return;
        foreach (var item in iconItemArray)
        {
            // The template may start hidden; its copies are shown.
            var icon = Obj.Instantiate(IconUIPrefab);
            icon.sceneObject.SetActive(true);
            if (m_ScrollRect?.content is { } content)
                icon.transform.SetParent(content, true);
            icon.transform.localPosition = System.Numerics.Vector3.Zero;
            icon.transform.localScale = System.Numerics.Vector3.One;
            icon.Init(item, this);
            item.m_IconUI = icon;
        }
        IconUIPrefab.sceneObject.SetActive(false);
    }

    public void OnActive(bool isActive) => sceneObject.SetActive(isActive);

    public void ShowPanel(bool isShow) => sceneObject.SetActive(isShow);

    public void OnReset()
    {
        foreach (var item in iconItemArray)
        {
            item.OnReset();
            if (item.m_IconUI != null && m_ScrollRect?.content is { } content)
            {
                item.m_IconUI.transform.SetParent(content, false);
                item.m_IconUI.transform.SetAsLastSibling();
            }
        }
    }
}
