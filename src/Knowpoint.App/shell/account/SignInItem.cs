using System.Globalization;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Shell.Account;

/// <summary>One day cell of the sign-in calendar: its label "N天", dark and marked when the day is signed in.</summary>
public sealed class SignInItem : Behaviour
{
    public Color activeColor = new(0f, 0f, 0f, 1f);
    public Color deActiveColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Text? dateText;
    public Image? activeImg;

    /// <summary>Whether the cell shows a signed-in day.</summary>
    public bool IsLit { get; private set; }

    public void Init(int index, bool isActive)
    {
        IsLit = isActive;
        if (dateText != null)
        {
            dateText.text = index.ToString(CultureInfo.InvariantCulture) + "天";
            dateText.color = isActive ? activeColor : deActiveColor;
        }
        activeImg?.sceneObject.SetActive(isActive);
    }
}
