using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.TextInput;

/// <summary>The desktop host's input box as a user sees it in the scene.</summary>
internal static class HostBox
{
    public static SceneObject? Bar => SceneObject.Find("HostTextInput/Bar");

    public static bool IsOpen => Bar?.activeInHierarchy == true;

    public static InputField Field => SceneObject.Find("HostTextInput/Bar/Field")!.GetComponent<InputField>()!;
}
