/*
 * Lets the user pick one entry from a list that exists just while it is open. A left click or a
 * submit leads to Show, which places a full-canvas blocker, copies the template and builds one
 * toggle per option. A toggle's change leads to OnSelectItem, which stores the index through Set
 * and then calls Hide; pressing the blocker or cancelling calls Hide directly. _list, _blocker and
 * _items belong to the open list and are filled by Show; IsExpanded follows from _list being
 * alive. Set up the template and the options before Show, since the items are built once per
 * opening.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// A choice among <see cref="options"/> shown in the caption. A click opens a copy of the (inactive) template with
/// one item per option (copies of the template's toggle item, one item height apart, the chosen one on), drawn above
/// the rest of the canvas, and a blocker behind it that closes the list when pressed. Choosing an item sets
/// <see cref="value"/> (which notifies only on a real change) and closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The list draws above the canvas it opens on.</summary>
    private const int ListSortingOrder = 30000;

    [SerializeField] private RectTransform? _template;
    [SerializeField] private UI.Text? _captionText;
    [SerializeField] private Image? _captionImage;
    [SerializeField] private UI.Text? _itemText;
    [SerializeField] private Image? _itemImage;
    [SerializeField] private int _value;
    [SerializeField] private List<OptionData> _options = new();
    [SerializeField] private DropdownEvent _onValueChanged = new();

    [NonSerialized] private SceneObject? _list;
    [NonSerialized] private SceneObject? _blocker;
    /// <summary>
    /// Entry i is the toggle of option i. Show clears the list before filling it, so entries left
    /// by OnDisable do not reach the next opening.
    /// </summary>
    [NonSerialized] private readonly List<Toggle> _items = new();

    public RectTransform? template
    {
        // A destroyed object reads as null here, so the rest of the class needs a single null
        // test; the caption and item getters do the same.
        get => Obj.Alive(_template) ? _template : null;
        set => _template = value;
    }

    public UI.Text? captionText
    {
        get => Obj.Alive(_captionText) ? _captionText : null;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    public Image? captionImage
    {
        get => Obj.Alive(_captionImage) ? _captionImage : null;
        set
        {
            _captionImage = value;
            RefreshShownValue();
        }
    }

    /// <summary>The text of the template's item that copies show their option in.</summary>
    public UI.Text? itemText
    {
        get => Obj.Alive(_itemText) ? _itemText : null;
        set => _itemText = value;
    }

    public Image? itemImage
    {
        get => Obj.Alive(_itemImage) ? _itemImage : null;
        set => _itemImage = value;
    }

    public List<OptionData> options
    {
        // This is the live list: entries changed through it do not reach the caption until
        // RefreshShownValue runs, nor an open list until it is opened again.
        get => _options;
        set
        {
            _options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    /// <summary>The chosen option's index, clamped to the options.</summary>
    public int value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    public DropdownEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new DropdownEvent();
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => Obj.Alive(_list);

    public void SetValueWithoutNotify(int input) => Set(input, sendCallback: false);

    public void AddOptions(List<OptionData> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        _options.AddRange(added);
        RefreshShownValue();
    }

    public void AddOptions(List<string> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        foreach (var text in added)
            _options.Add(new OptionData { text = text });
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        foreach (var image in added)
            _options.Add(new OptionData { image = image });
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        // Goes straight to the field, so clearing raises no onValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text and image in the caption (empty when there are no options).</summary>
    public void RefreshShownValue()
    {
        // The range test covers an empty list and an index past the end, as after a shorter list
        // was assigned; both show an empty caption.
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (captionText is { } caption)
            caption.text = option?.text ?? "";
        if (captionImage is { } picture)
        {
            picture.sprite = option?.image;
            picture.enabled = option?.image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
            Show();
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list; nothing happens when it is open already, or without an active canvas or a template with a toggle item.</summary>
    public void Show()
    {
        // A second call while the list is open stops here; otherwise it would replace _list and
        // _blocker and leave no reference through which to destroy the first pair.
        if (!IsActive() || !IsInteractable() || IsExpanded)
            return;
        var templateRect = template;
        var rootCanvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (templateRect == null || rootCanvas == null)
            return;
        var itemToggle = templateRect.sceneObject.GetComponentInChildren<Toggle>(includeInactive: true);
        // These checks come before anything is created, so a refusal leaves no blocker behind. The
        // toggle's parent must be a RectTransform because it is resized to hold the items.
        if (itemToggle == null || itemToggle.rectTransform is not { } itemRect || itemRect.ParentRaw is not RectTransform)
        {
            Logging.Log.Warning(Logging.LogChannel.Runtime, $"The dropdown \"{name}\" has no template with a toggle item; it does not open.");
            return;
        }
        _blocker = CreateBlocker(rootCanvas);
        var list = Obj.Instantiate(templateRect.sceneObject, templateRect.ParentRaw, worldPositionStays: false);
        list.name = "Dropdown List";
        _list = list;
        var listCanvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;
        if (list.GetComponent<GraphicRaycaster>() == null)
            list.AddComponent<GraphicRaycaster>();
        list.SetActive(true);
        // The copy of the item inside the copied template is the one the options copy.
        var copiedItem = list.GetComponentInChildren<Toggle>(includeInactive: true)!;
        var copiedRect = copiedItem.rectTransform!;
        var copiedParent = (RectTransform)copiedRect.ParentRaw!;
        var itemHeight = itemRect.rect.height;
        _items.Clear();
        for (var i = 0; i < _options.Count; i++)
        {
            // The lambda captures a variable, not its value, and the for loop has a single i.
            // Without this copy each listener would report _options.Count, the value i ends on.
            var index = i;
            var item = Obj.Instantiate(copiedItem.sceneObject, copiedParent, worldPositionStays: false);
            item.name = $"Item {i}: {_options[i].text}";
            item.SetActive(true);
            var toggle = item.GetComponent<Toggle>()!;
            var rect = toggle.rectTransform!;
            // Items go downwards: with a height of 20 and three options the offsets are 0, -20 and
            // -40, and the parent's sizeDelta.Y below becomes 60.
            rect.anchoredPosition = copiedRect.anchoredPosition - new Vector2(0f, itemHeight * i);
            FillItem(item, _options[i]);
            // Set before the listener is added and without notifying, so building the list does
            // not count as a choice.
            toggle.SetIsOnWithoutNotify(i == _value);
            toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
            _items.Add(toggle);
        }
        // The pattern item goes last, after the copies are made from it; left in place it would be
        // an extra entry at the position of the first one.
        Obj.DestroyImmediate(copiedItem.sceneObject);
        copiedParent.sizeDelta = new Vector2(copiedParent.sizeDelta.X, itemHeight * _options.Count);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (Obj.Alive(_list))
            Obj.Destroy(_list);
        if (Obj.Alive(_blocker))
            Obj.Destroy(_blocker);
        _list = null;
        _blocker = null;
        _items.Clear();
        if (IsActive())
            Select();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (template is { } t)
            t.sceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // Hide is not used here, as it ends by selecting the dropdown when that is still active.
        if (IsExpanded)
        {
            Obj.Destroy(_list);
            if (Obj.Alive(_blocker))
                Obj.Destroy(_blocker);
            _list = null;
            _blocker = null;
        }
        base.OnDisable();
    }

    private void Set(int input, bool sendCallback)
    {
        ThrowIfDestroyed();
        // With three options 5 becomes 2 and -1 becomes 0; with none it is 0. The comparison below
        // uses the clamped index, so 5 on a dropdown already at 2 does nothing.
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(input, 0, _options.Count - 1);
        if (clamped == _value)
            return;
        _value = clamped;
        RefreshShownValue();
        if (sendCallback)
            _onValueChanged.Invoke(_value);
    }

    private void OnSelectItem(int index)
    {
        // Pressing the chosen item turns its toggle off, which also lands here. It is switched
        // back on without notifying, since a notification would call this method again.
        if (index < _items.Count && Obj.Alive(_items[index]) && !_items[index].isOn)
            _items[index].SetIsOnWithoutNotify(true);
        value = index;
        Hide();
    }

    private void FillItem(SceneObject item, OptionData option)
    {
        // The item's own text and image are the copies of the template's item text and image.
        var texts = item.GetComponentsInChildren<UI.Text>(includeInactive: true);
        var images = item.GetComponentsInChildren<Image>(includeInactive: true);
        // Copies are matched to the template's text by object name; when that is not set or not
        // found the first text is used. The picture has no such fallback, so an unrelated image of
        // the item, such as its background, is not overwritten.
        var text = itemText != null ? Array.Find(texts, t => t.name == itemText.name) ?? texts.FirstOrDefault() : texts.FirstOrDefault();
        if (text != null)
            text.text = option.text;
        var picture = itemImage != null ? Array.Find(images, i => i.name == itemImage.name) : null;
        if (picture != null)
        {
            picture.sprite = option.image;
            picture.enabled = option.image != null;
        }
    }

    private SceneObject CreateBlocker(Canvas rootCanvas)
    {
        var blocker = new SceneObject("Blocker", typeof(RectTransform));
        var rect = (RectTransform)blocker.transform;
        rect.SetParent(rootCanvas.transform, worldPositionStays: false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        var canvas = blocker.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // One below the list, 29999 against 30000, so presses on the list reach its items and
        // presses elsewhere reach the blocker.
        canvas.sortingOrder = ListSortingOrder - 1;
        blocker.AddComponent<GraphicRaycaster>();
        var image = blocker.AddComponent<Image>();
        image.color = Color.clear;
        var button = blocker.AddComponent<Button>();
        button.transition = Transition.None;
        button.onClick.AddListener(Hide);
        return blocker;
    }

    /// <summary>One option: its text and its picture.</summary>
    [Serializable]
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
    }

    [Serializable]
    public sealed class DropdownEvent : UIEvent<int>
    {
    }
}
