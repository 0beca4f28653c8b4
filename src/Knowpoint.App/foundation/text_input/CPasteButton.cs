using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>The paste button of the UI template "CPasteButton": it goes away when the pointer leaves it.</summary>
public sealed class CPasteButton : Behaviour, IPointerExitHandler
{
    /// <summary>Its button; when not set, the button on its own object.</summary>
    public Button? m_ItemButton;

    /// <summary>Makes <paramref name="callback"/> the button's only click listener.</summary>
    public void InitButtonEvent(Action callback)
    {
        if (!Obj.Alive(m_ItemButton))
            m_ItemButton = GetComponent<Button>();
        if (m_ItemButton == null)
            return;
        m_ItemButton.onClick.RemoveAllListeners();
        m_ItemButton.onClick.AddListener(callback);
    }

    public void OnPointerExit(PointerEventData eventData) => Obj.Destroy(sceneObject);
}
