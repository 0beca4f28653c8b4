using System.Globalization;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Tintara;

/// <summary>The picker's hex input: six digits (eight with alpha); text it cannot read gives way to the last good one.</summary>
public sealed class HexSanitizer : UIBehaviour
{
    public InputField? input;
    public string fallBackHex = "000000";
    public ColorPickerSystem? colorPickerSystem;

    private bool UsesAlpha => colorPickerSystem?.usesAlpha ?? false;

    protected override void Awake() => input?.onEndEdit.AddListener(_ => EndEdit());

    protected override void Start()
    {
        if (input != null)
            input.characterLimit = UsesAlpha ? 8 : 6;
    }

    public void ChangeInput(string hex)
    {
        fallBackHex = hex ?? "";
        if (input != null)
            input.text = fallBackHex;
    }

    /// <summary>Reads the pairs of digits (either case) into a colour for the picker; a missing or bad pair restores the fallback.</summary>
    public void EndEdit()
    {
        if (input == null)
            return;
        var text = input.text ?? "";
        if (TryRead(text, 0, out var r) && TryRead(text, 2, out var g) && TryRead(text, 4, out var b))
        {
            byte a = 255;
            if (!UsesAlpha || TryRead(text, 6, out a))
            {
                colorPickerSystem?.SetColorFromHexInput(new RGBHSL(r, g, b, a));
                return;
            }
        }
        input.text = fallBackHex;
    }

    private static bool TryRead(string text, int at, out byte value)
    {
        value = 0;
        return text.Length >= at + 2 && byte.TryParse(text.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }
}
