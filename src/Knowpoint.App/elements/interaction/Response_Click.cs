using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>Sends its notice when the button of its object is clicked.</summary>
public sealed class Response_Click : SourecResponse
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(SendNotice);
}
