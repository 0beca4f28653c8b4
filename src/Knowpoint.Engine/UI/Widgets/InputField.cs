/*
 * Keeps an editable string, its caret and its selection, and shows the part of it that fits in a
 * label. Focus starts an edit, from a press at once or from a request that Update carries out
 * later; Deactivate ends it. In between, OnUpdateSelected turns keys into Insert, Backspace,
 * ForwardDelete, CopySelection and MoveCaret, while text set from code goes through SetText and
 * Filter. These share _text and the indices _anchor and _focus, which must stay within 0 and the
 * text's length; a change to them is followed by UpdateLabel or CaretChanged so that label and
 * caret agree with it.
 */
using System.Numerics;
using System.Text;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>
/// An editable text shown through a <see cref="Text"/> label. A press focuses it and puts the caret at the
/// character under the pointer; a drag selects. While focused it takes typed characters (CJK too, as the window
/// delivers them), Backspace, Delete, the arrows (with Shift to select), Home, End, Ctrl+A, C, X and V; Enter ends a
/// single-line edit, Escape ends it and restores the text it started with. A single line longer than the field
/// scrolls to keep the caret in view. The content type filters what may be typed, the character limit caps the
/// length (UTF-16 units; 0 means none). <see cref="onValueChanged"/> runs on
/// every change of the text, <see cref="onEndEdit"/> when editing ends.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ISubmitHandler
{
    private const float CaretBlinkSeconds = 0.85f;

    [SerializeField] private UI.Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private ContentType _contentType = ContentType.Standard;
    [SerializeField] private LineType _lineType = LineType.SingleLine;
    [SerializeField] private bool _readOnly;
    [SerializeField] private char _asteriskChar = '*';
    [SerializeField] private float _caretWidth = 2f;
    [SerializeField] private Color _caretColor = new Color32(50, 50, 50, 255);
    [SerializeField] private Color _selectionColor = new Color32(168, 206, 255, 192);
    [SerializeField] private OnChangeEvent _onValueChanged = new();
    [SerializeField] private SubmitEvent _onEndEdit = new();

    [NonSerialized] private bool _isFocused;
    /// <summary>
    /// Both ends are UTF-16 indices into _text. The anchor may lie after the focus: a drag in
    /// "hello" from 4 back to 1 gives anchor 4 and focus 1 and selects "ell", so code that needs
    /// the range takes the smaller and the larger of the two.
    /// </summary>
    [NonSerialized] private int _anchor;
    [NonSerialized] private int _focus;
    [NonSerialized] private string _originalText = "";
    [NonSerialized] private float _blinkStart;
    [NonSerialized] private bool _shouldActivateNextUpdate;
    [NonSerialized] private InputFieldCaret? _caret;
    [NonSerialized] private bool _wasBlinkVisible;
    /// <summary>
    /// The shown part of _text runs from _drawStart up to but not including _drawEnd. An index in
    /// the label plus _drawStart is an index in _text.
    /// </summary>
    [NonSerialized] private int _drawStart;
    [NonSerialized] private int _drawEnd;
    /// <summary>
    /// Filled by MeasureLine with the x offset before each character and, last, the full width, so
    /// it needs length + 1 entries. The width of the characters from a up to b is entry b minus
    /// entry a.
    /// </summary>
    [NonSerialized] private readonly List<float> _boundaries = new();

    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    /// <summary>Decides, per typed character, what goes in (return '\0' to refuse it): text so far, insertion index, character.</summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    /// <summary>The text; setting it (null is "") applies the content type and limit, then notifies.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, sendCallback: true);
    }

    public UI.Text? textComponent
    {
        get => Obj.Alive(_textComponent) ? _textComponent : null;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => Obj.Alive(_placeholder) ? _placeholder : null;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            // A negative limit becomes 0, no limit. The present text is then filtered again: a
            // limit of 3 cuts "hello" to "hel" and notifies.
            _characterLimit = Math.Max(0, value);
            SetText(_text, sendCallback: true);
        }
    }

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            if (value is ContentType.IntegerNumber or ContentType.DecimalNumber or ContentType.Pin or ContentType.Alphanumeric or ContentType.Name or ContentType.EmailAddress)
                _lineType = LineType.SingleLine;
            SetText(_text, sendCallback: true);
        }
    }

    public LineType lineType
    {
        get => _lineType;
        set => _lineType = value;
    }

    public bool multiLine => _lineType != LineType.SingleLine;

    public bool readOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    public char asteriskChar
    {
        get => _asteriskChar;
        set
        {
            _asteriskChar = value;
            UpdateLabel();
        }
    }

    public float caretWidth
    {
        get => _caretWidth;
        set => _caretWidth = value;
    }

    public Color caretColor
    {
        get => _caretColor;
        set => _caretColor = value;
    }

    public Color selectionColor
    {
        get => _selectionColor;
        set => _selectionColor = value;
    }

    public OnChangeEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new OnChangeEvent();
    }

    public SubmitEvent onEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? new SubmitEvent();
    }

    /// <summary>Asked for each typed character after the content type's own check.</summary>
    public OnValidateInput? onValidateInput { get; set; }

    public bool isFocused => _isFocused;

    /// <summary>The caret's index in the text (0..length); setting it collapses the selection there.</summary>
    public int caretPosition
    {
        get => _focus;
        set
        {
            selectionAnchorPosition = value;
            selectionFocusPosition = value;
        }
    }

    /// <summary>Where the selection started; equal to the focus when nothing is selected.</summary>
    public int selectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Math.Clamp(value, 0, _text.Length);
            CaretChanged();
        }
    }

    /// <summary>Where the selection ends: the caret.</summary>
    public int selectionFocusPosition
    {
        get => _focus;
        set
        {
            _focus = Math.Clamp(value, 0, _text.Length);
            CaretChanged();
        }
    }

    /// <summary>The index of the first shown character: a single-line text longer than the field shows the part around the caret.</summary>
    public int drawStart => _drawStart;

    /// <summary>The index after the last shown character.</summary>
    public int drawEnd => _drawEnd;

    /// <summary>
    /// Shown for the first half of each 0.85 s cycle, 0.425 s, and hidden for the second.
    /// CaretChanged restarts the cycle, so the caret shows right after it moves.
    /// </summary>
    internal bool IsCaretVisible => _isFocused && ((Time.unscaledTime - _blinkStart) % CaretBlinkSeconds) < CaretBlinkSeconds / 2f;

    public void SetTextWithoutNotify(string? input) => SetText(input, sendCallback: false);

    /// <summary>Focuses the field at the next frame's update (so the press that asked for it is not typed into it).</summary>
    public void ActivateInputField()
    {
        if (textComponent == null || !IsActive())
            return;
        // A click follows a press that already focused the field. Without this test the request
        // would make Update select the whole text and lose the caret place the press chose.
        if (_isFocused)
            return;
        _shouldActivateNextUpdate = true;
    }

    /// <summary>Ends editing: the field loses focus and <see cref="onEndEdit"/> runs with the text.</summary>
    public void DeactivateInputField() => Deactivate(cancel: false);

    public void MoveTextEnd(bool shift) => MoveCaret(_text.Length, shift);

    public void MoveTextStart(bool shift) => MoveCaret(0, shift);

    public void ForceLabelUpdate() => UpdateLabel();

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        var wasFocused = _isFocused;
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        if (!wasFocused)
        {
            Focus();
            // Drops a request still waiting for Update, which would replace the pressed caret
            // place with a selection of the whole text.
            _shouldActivateNextUpdate = false;
        }
        var index = IndexAt(eventData.position, eventData.pressEventCamera);
        // The press sets both ends; OnDrag then moves the focus alone, so the selection grows from
        // the pressed character.
        _anchor = _focus = index;
        CaretChanged();
        eventData.Use();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_isFocused || eventData.button != PointerEventData.InputButton.Left)
            return;
        _focus = IndexAt(eventData.position, eventData.pressEventCamera);
        CaretChanged();
        eventData.Use();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
            ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // Focus waits for Update, so the Enter that asked for it is not also taken by
        // OnUpdateSelected as the end of the edit.
        if (IsActive() && IsInteractable() && !_isFocused)
            _shouldActivateNextUpdate = true;
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_isFocused)
            return;
        var input = InputSystem.Current;
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        // Escape and Enter are handled first and return once the edit has ended, so later keys of
        // the same frame do not change a finished text.
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Deactivate(cancel: true);
            eventData.Use();
            return;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // An editable MultiLineNewline field takes the break; MultiLineSubmit and read-only
            // fields end the edit as a single line does. A '\r' that also arrives as typed text is
            // dropped by Insert.
            if (_lineType == LineType.MultiLineNewline && !_readOnly)
            {
                Insert("\n");
            }
            else
            {
                Deactivate(cancel: false);
                eventData.Use();
                return;
            }
        }
        if (ctrl && input.GetKeyDown(KeyCode.A))
        {
            _anchor = 0;
            _focus = _text.Length;
            CaretChanged();
        }
        else if (ctrl && input.GetKeyDown(KeyCode.C))
        {
            CopySelection();
        }
        else if (ctrl && input.GetKeyDown(KeyCode.X))
        {
            CopySelection();
            if (!_readOnly)
                DeleteSelection(notify: true);
        }
        else if (ctrl && input.GetKeyDown(KeyCode.V))
        {
            if (!_readOnly)
                Insert(Clipboard.text);
        }
        if (input.GetKeyDown(KeyCode.Backspace) && !_readOnly)
            Backspace();
        if (input.GetKeyDown(KeyCode.Delete) && !_readOnly)
            ForwardDelete();
        // Without Shift an arrow first collapses a selection to its edge: with anchor 2 and focus
        // 5, left goes to 2 and right to 5. With Shift the focus moves one character and the
        // anchor stays.
        if (input.GetKeyDown(KeyCode.LeftArrow))
            MoveCaret(_anchor != _focus && !shift ? Math.Min(_anchor, _focus) : PreviousIndex(_focus), shift);
        if (input.GetKeyDown(KeyCode.RightArrow))
            MoveCaret(_anchor != _focus && !shift ? Math.Max(_anchor, _focus) : NextIndex(_focus), shift);
        if (input.GetKeyDown(KeyCode.Home))
            MoveCaret(0, shift);
        if (input.GetKeyDown(KeyCode.End))
            MoveCaret(_text.Length, shift);
        var typed = input.TypedText;
        if (typed.Length > 0 && !_readOnly && !ctrl)
            Insert(typed);
        // The caret must be redrawn when the blink flips, so the last state is compared here and
        // the caret is marked for rebuilding just on a change.
        var visible = IsCaretVisible;
        if (visible != _wasBlinkVisible)
        {
            _wasBlinkVisible = visible;
            _caret?.SetVerticesDirty();
        }
        eventData.Use();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // A pointer selection is left to OnPointerDown, which places the caret; one made by
        // keyboard or code asks for focus with the whole text selected.
        if (eventData is not PointerEventData)
            ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        Deactivate(cancel: false);
        base.OnDeselect(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _text ??= "";
        // With rich text off, tags show as typed, which keeps positions in the label in step with
        // positions in the text.
        if (textComponent is { } label)
            label.supportRichText = false;
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        if (_isFocused)
            Deactivate(cancel: false);
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (_shouldActivateNextUpdate)
        {
            _shouldActivateNextUpdate = false;
            Focus();
            // This route selects the whole text, anchor 0 and focus 5 for "hello", so the first
            // typed character replaces it.
            _anchor = 0;
            _focus = _text.Length;
            CaretChanged();
        }
    }

    /// <summary>The character a typed char becomes for this field's content type, or '\0' when it is refused.</summary>
    protected virtual char Validate(string text, int pos, char ch)
    {
        // Judges one character against the text so far; a minus passes once, at index 0, and a
        // point once. Entering "-1.5.2" as a decimal gives "-1.52". The result need not be a
        // number yet: "-" alone passes, so code that parses the text must expect that.
        // EmailAddress checks the characters, not the form of an address.
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch))
                    return ch;
                return ch == '-' && pos == 0 && !text.Contains('-') ? ch : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch))
                    return ch;
                if (ch == '-' && pos == 0 && !text.Contains('-'))
                    return ch;
                return ch == '.' && !text.Contains('.') ? ch : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case ContentType.Name:
                return char.IsLetter(ch) || ch == ' ' || ch == '\'' ? ch : '\0';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(ch) || "@.!#$%&'*+-/=?^_`{|}~".Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    private void Focus()
    {
        if (_isFocused || textComponent is not { } label)
            return;
        // Set before SetSelectedObject: an OnSelect that follows then finds the field focused and
        // ActivateInputField ignores it. Otherwise the next Update would select the whole text.
        _isFocused = true;
        _originalText = _text;
        _blinkStart = Time.unscaledTime;
        EnsureCaret(label);
        if (EventSystem.current is { alreadySelecting: false } events && events.currentSelectedObject != sceneObject)
            events.SetSelectedObject(sceneObject);
        UpdateLabel();
    }

    /// <summary>
    /// Leaves the event system's selection as it is, so a field can stay selected without being
    /// edited; a submit then focuses it again.
    /// </summary>
    private void Deactivate(bool cancel)
    {
        if (!_isFocused)
            return;
        // Cleared before listeners run, so one that deselects or disables the field meets the
        // early return above and onEndEdit runs once per edit.
        _isFocused = false;
        _shouldActivateNextUpdate = false;
        if (cancel && _text != _originalText)
            SetText(_originalText, sendCallback: true);
        _anchor = _focus = Math.Min(_focus, _text.Length);
        UpdateLabel();
        _caret?.SetVerticesDirty();
        _onEndEdit.Invoke(_text);
    }

    private void SetText(string? value, bool sendCallback)
    {
        ThrowIfDestroyed();
        // The comparison comes after filtering, so text that filters to the present one raises no
        // event; a listener that sets the same text again ends here.
        var filtered = Filter(value ?? "");
        if (filtered == _text)
            return;
        _text = filtered;
        _anchor = Math.Min(_anchor, _text.Length);
        _focus = Math.Min(_focus, _text.Length);
        UpdateLabel();
        if (sendCallback)
            _onValueChanged.Invoke(_text);
    }

    // Applies the content type and the limit to text set from code, keeping what is allowed.
    private string Filter(string value)
    {
        if (_lineType == LineType.SingleLine)
            value = value.Replace("\r", "").Replace("\n", "");
        // The types listed here take any character from code, so neither Validate nor an override
        // of it is asked; onValidateInput is not asked for any type.
        if (_contentType is not (ContentType.Standard or ContentType.Autocorrected or ContentType.Password or ContentType.Custom))
        {
            var kept = new StringBuilder(value.Length);
            foreach (var ch in value)
            {
                var accepted = Validate(kept.ToString(), kept.Length, ch);
                if (accepted != '\0')
                    kept.Append(accepted);
            }
            value = kept.ToString();
        }
        // The limit comes last, so refused characters do not count: an integer field with limit 3
        // turns "a12b34" into "1234" and then "123".
        if (_characterLimit > 0 && value.Length > _characterLimit)
            value = value[.._characterLimit];
        return value;
    }

    private void Insert(string typed)
    {
        // Silent, so replacing a selection raises one event instead of two. It comes first because
        // the removed characters also make room under the limit. In "abcd" with 1 to 3 selected,
        // typing X gives "aXd" and caret 2.
        var changed = DeleteSelection(notify: false);
        var builder = new StringBuilder(_text);
        var at = _focus;
        foreach (var raw in typed)
        {
            var ch = raw;
            if (ch == '\r')
                continue;
            if (ch == '\n' && _lineType == LineType.SingleLine)
                continue;
            if (char.IsControl(ch) && ch != '\n' && ch != '\t')
                continue;
            if (_characterLimit > 0 && builder.Length >= _characterLimit)
                break;
            var current = builder.ToString();
            // The type's check comes before the callback, and the callback's answer goes in
            // without a second check.
            ch = Validate(current, at, ch);
            if (ch != '\0' && onValidateInput != null)
                ch = onValidateInput(current, at, ch);
            if (ch == '\0')
                continue;
            builder.Insert(at, ch);
            at++;
            changed = true;
        }
        _text = builder.ToString();
        _anchor = _focus = at;
        CaretChanged();
        UpdateLabel();
        if (changed)
            _onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Returns whether there was a selection, which lets Backspace and ForwardDelete stop after
    /// removing it.
    /// </summary>
    private bool DeleteSelection(bool notify)
    {
        if (_anchor == _focus)
            return false;
        var from = Math.Min(_anchor, _focus);
        var to = Math.Max(_anchor, _focus);
        _text = _text.Remove(from, to - from);
        _anchor = _focus = from;
        CaretChanged();
        UpdateLabel();
        if (notify)
            _onValueChanged.Invoke(_text);
        return true;
    }

    private void Backspace()
    {
        if (DeleteSelection(notify: true) || _focus == 0)
            return;
        var from = PreviousIndex(_focus);
        _text = _text.Remove(from, _focus - from);
        _anchor = _focus = from;
        CaretChanged();
        UpdateLabel();
        _onValueChanged.Invoke(_text);
    }

    private void ForwardDelete()
    {
        if (DeleteSelection(notify: true) || _focus >= _text.Length)
            return;
        var to = NextIndex(_focus);
        _text = _text.Remove(_focus, to - _focus);
        UpdateLabel();
        _onValueChanged.Invoke(_text);
    }

    private void CopySelection()
    {
        // The label masks these two types, and their text is kept off the clipboard as well. With
        // nothing selected the clipboard keeps what it holds.
        if (_anchor == _focus || _contentType is ContentType.Password or ContentType.Pin)
            return;
        var from = Math.Min(_anchor, _focus);
        Clipboard.text = _text.Substring(from, Math.Abs(_focus - _anchor));
    }

    private void MoveCaret(int index, bool shift)
    {
        _focus = Math.Clamp(index, 0, _text.Length);
        if (!shift)
            _anchor = _focus;
        CaretChanged();
    }

    // Steps over a surrogate pair as one character.
    private int PreviousIndex(int index) =>
        index <= 0 ? 0 : index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;

    /// <summary>
    /// The mirror of PreviousIndex. In a text of 'a', a surrogate pair and 'b' (length 4), index 1
    /// steps to 3, 3 to 4, and 4 stays.
    /// </summary>
    private int NextIndex(int index) =>
        index >= _text.Length ? _text.Length : index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;

    private void CaretChanged()
    {
        _blinkStart = Time.unscaledTime;
        // A single line may have to scroll to the new caret place; other line types show the whole
        // text, so a redraw of the caret is enough.
        if (_lineType == LineType.SingleLine)
            UpdateLabel();
        _caret?.SetVerticesDirty();
    }

    /// <summary>The caret index nearest to a screen point in the label: before the first character whose middle lies past it.</summary>
    private int IndexAt(Vector2 screenPoint, Rendering.Camera? camera)
    {
        var label = textComponent;
        if (label?.rectTransform is not { } rect || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
            return _text.Length;
        var layout = label.cachedLayout;
        var lines = layout.Lines;
        if (lines.Length == 0)
            return 0;
        var line = lines.Length - 1;
        for (var i = 0; i < lines.Length; i++)
        {
            if (local.Y >= lines[i].Top - lines[i].Height)
            {
                line = i;
                break;
            }
        }
        var info = lines[line];
        var characters = layout.Characters;
        for (var c = info.FirstCharacter; c < info.FirstCharacter + info.CharacterCount; c++)
        {
            var ch = characters[c];
            // A character starting at 10 with advance 8 has its middle at 14: 13 puts the caret
            // before it, 15 goes on to the next. A line break stops the search, so a press to the
            // right of the line stays on it.
            if (ch.Codepoint == '\n' || local.X < ch.CursorX + ch.Advance / 2f)
                return DisplayToText(ch.SourceIndex);
        }
        if (info.CharacterCount == 0)
            return line + 1 < lines.Length ? DisplayToText(characters[lines[line + 1].FirstCharacter].SourceIndex) : _text.Length;
        var last = characters[info.FirstCharacter + info.CharacterCount - 1];
        // Past the last character: a code point above 0xFFFF takes two UTF-16 units, so the caret
        // steps over both.
        return DisplayToText(last.SourceIndex + (last.Codepoint > 0xFFFF ? 2 : 1));
    }

    // The label shows the text from drawStart; shown text and text have the same length (a password shows one
    // asterisk per UTF-16 unit).
    private int DisplayToText(int index) => Math.Clamp(index + _drawStart, 0, _text.Length);

    private void UpdateLabel()
    {
        if (IsDestroyed)
            return;
        var label = textComponent;
        if (label != null)
        {
            var display = _contentType is ContentType.Password or ContentType.Pin ? new string(_asteriskChar, _text.Length) : _text;
            var width = label.rectTransform?.rect.width ?? 0f;
            // With width 0 there is nothing to fit the text into, so the whole text goes to the
            // label, as for multi-line types.
            if (_lineType == LineType.SingleLine && width > 0f)
            {
                ScrollToCaret(display, label, width);
                display = display.Substring(_drawStart, _drawEnd - _drawStart);
            }
            else
            {
                _drawStart = 0;
                _drawEnd = display.Length;
            }
            label.text = display;
        }
        var hint = placeholder;
        if (hint != null)
            hint.enabled = _text.Length == 0;
        _caret?.SetVerticesDirty();
    }

    // Keeps the shown part where it is unless the caret left it; then shows as much as fits up to the caret.
    private void ScrollToCaret(string display, UI.Text label, float width)
    {
        var length = display.Length;
        label.MeasureLine(display, _boundaries);
        // Text that fits resets the window, so a field scrolled earlier shows its start again
        // after deletions.
        if (_boundaries[length] <= width)
        {
            _drawStart = 0;
            _drawEnd = length;
            return;
        }
        // Say ten characters 10 wide in a width of 50, _drawStart 0 and caret 7: the loop ends at
        // 5, the caret lies past it, and walking back from 7 gives the window 2 to 7. Moving the
        // caret to 4 keeps that window; moving it to 1 gives 1 to 6.
        var caret = Math.Clamp(_focus, 0, length);
        _drawStart = Math.Clamp(_drawStart, 0, length);
        if (caret < _drawStart)
            _drawStart = caret;
        var end = _drawStart;
        while (end < length && _boundaries[end + 1] - _boundaries[_drawStart] <= width)
            end++;
        if (caret > end)
        {
            end = caret;
            var start = end;
            while (start > 0 && _boundaries[end] - _boundaries[start - 1] <= width)
                start--;
            _drawStart = start;
        }
        // Neither edge may split a surrogate pair, so the window grows by one unit where it would,
        // even if it then exceeds the width slightly.
        if (_drawStart > 0 && _drawStart < length && char.IsLowSurrogate(display[_drawStart]))
            _drawStart--;
        if (end < length && char.IsLowSurrogate(display[end]))
            end++;
        _drawEnd = end;
    }

    private void EnsureCaret(UI.Text label)
    {
        if (Obj.Alive(_caret))
            return;
        var caretObject = new SceneObject(sceneObject.name + " Input Caret", typeof(RectTransform));
        var rect = (RectTransform)caretObject.transform;
        rect.SetParent(label.transform, worldPositionStays: false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = label.rectTransform!.pivot;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
        _caret = caretObject.AddComponent<InputFieldCaret>();
        _caret.raycastTarget = false;
        _caret.Field = this;
    }

    [Serializable]
    public sealed class OnChangeEvent : UIEvent<string>
    {
    }

    [Serializable]
    public sealed class SubmitEvent : UIEvent<string>
    {
    }
}
