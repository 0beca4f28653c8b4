/*
 * Offers a paste button for the input field found on the same object at Start. A right click opens
 * the button through UIMgr, or reuses the one still alive, and moves it to the pointer. Pressing
 * it runs PasteValue, which fills the field and destroys the button, so the next right click opens
 * a new one.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.Clipboard;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>A right click on an input field shows a paste button at the pointer; pressing it pastes the system clipboard.</summary>
public sealed class InputPasteTool : Behaviour, IPointerClickHandler
{
    [NonSerialized] public InputField? m_InputTarget;

    /// <summary>The paste button's position in the canvas.</summary>
    [NonSerialized] public Vector2 m_MousePos = Vector2.One;

    [NonSerialized] public CPasteButton? m_PasteButton;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Right)
            return;
        // The button also destroys itself when the pointer leaves it, so the stored reference can
        // be dead here without any paste.
        if (!Obj.Alive(m_PasteButton))
        {
            var copy = UIMgr.GetInst().OpenUIWindowGameObject("CPasteButton", UILAYER.TOP);
            m_PasteButton = copy?.GetComponent<CPasteButton>();
            if (m_PasteButton == null)
                return;
            m_PasteButton.transform.localPosition = Vector3.Zero;
            m_PasteButton.InitButtonEvent(PasteValue);
        }
        m_PasteButton!.sceneObject.SetActive(true);
        var canvas = UIMgr.GetInst().m_MainUICanvas;
        // The pointer position is converted from screen to canvas coordinates only for a
        // camera-rendered canvas; otherwise a new button stays at the zero position set above.
        if (Obj.Alive(canvas) && canvas!.renderMode == RenderMode.ScreenSpaceCamera
            && RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)canvas.transform, eventData.position, canvas.worldCamera, out var local))
        {
            m_MousePos = local;
            ((RectTransform)m_PasteButton.transform).anchoredPosition = m_MousePos;
        }
    }

    public void PasteValue()
    {
        if (m_InputTarget != null && Obj.Alive(m_InputTarget))
            m_InputTarget.text = HostClipboard.GetCopy();
        if (Obj.Alive(m_PasteButton))
            Obj.Destroy(m_PasteButton!.sceneObject);
    }

    protected override void Start() => m_InputTarget = GetComponent<InputField>();
}
