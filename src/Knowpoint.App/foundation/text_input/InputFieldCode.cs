/*
 * Spreads the text of one input field over a row of boxes and masks the phone number shown with
 * it. Start collects a label and an image from each child of inputParent, then subscribes
 * OnValueChanged, which repaints the boxes through Show. The length kept from the previous edit
 * tells growth from shrinkage. Update masks the phone label independently of the code entry.
 */
using System.Text.RegularExpressions;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>
/// A verification-code entry: one hidden field feeds up to six boxes (white while filled, grey while empty), and the
/// phone number beside it shows as its first three and last four digits around four asterisks.
/// </summary>
public sealed partial class InputFieldCode : Behaviour
{
    private const int LongestCode = 6;
    private static readonly Color EmptyBox = new(0.9339623f, 0.9339623f, 0.9339623f, 1f);

    public Text? textPhoneNum;
    public InputField? inputField;

    [NonSerialized] public Text?[] inputFieldText = [];

    public Transform? inputParent;

    /// <summary>The last accepted value.</summary>
    [NonSerialized] public string strLenght = "";

    [NonSerialized] public int m_lastVcodeLength;

    [NonSerialized] public Image?[] inputFieldImage = [];

    /// <summary>
    /// Keeps the first and third digit groups and drops the middle four: "12345678901" becomes "123
    /// **** 8901". That result has no run of eleven digits left, so Update can mask it again each
    /// frame without changing it.
    /// </summary>
    public static string ReturnPhoneNO(string phoneNo) => PhoneNumber().Replace(phoneNo ?? "", "$1 **** $3");

    protected override void Start()
    {
        if (inputParent != null)
        {
            var boxes = inputParent.Cast<Transform>().ToArray();
            // A box without a label or image keeps a null entry, so an index means the same box in
            // both arrays.
            inputFieldText = boxes.Select(b => b.sceneObject.GetComponentInChildren<Text>(includeInactive: true)).ToArray();
            inputFieldImage = boxes.Select(b => b.sceneObject.GetComponentInChildren<Image>(includeInactive: true)).ToArray();
        }
        inputField?.onValueChanged.AddListener(OnValueChanged);
    }

    protected override void Update()
    {
        if (Obj.Alive(textPhoneNum))
            textPhoneNum!.text = ReturnPhoneNO(textPhoneNum.text);
    }

    private void OnValueChanged(string s)
    {
        if (s.Length > LongestCode)
            return;
        strLenght = s;
        // Growing from 2 to 3 characters fills box 2; shrinking from 3 to 2 empties box 2. With
        // six boxes, an edit that stays at length 6 asks for box 6, which Show ignores.
        if (s.Length > m_lastVcodeLength)
            Show(s.Length - 1, s[^1].ToString(), Color.white);
        else
            Show(s.Length, "", EmptyBox);
        var typed = inputField?.text ?? "";
        if (typed.Length == 0)
        {
            for (var i = 0; i < inputFieldText.Length; i++)
                Show(i, "", EmptyBox);
        }
        for (var i = 0; i < typed.Length; i++)
            Show(i, typed[i].ToString(), Color.white);
        m_lastVcodeLength = s.Length;
    }

    private void Show(int box, string character, Color colour)
    {
        if (box < 0 || box >= inputFieldText.Length)
            return;
        if (inputFieldText[box] is { } label && Obj.Alive(label))
            label.text = character;
        if (box < inputFieldImage.Length && inputFieldImage[box] is { } image && Obj.Alive(image))
            image.color = colour;
    }

    [GeneratedRegex(@"(\d{3})(\d{4})(\d{4})")]
    private static partial Regex PhoneNumber();
}
