namespace Knowpoint.App.Elements.Interaction;

/// <summary>Sends its notice when its clickable model is clicked, while enabled.</summary>
public sealed class Response_RayCollision : SourecResponse
{
    protected override void OnEnable() => GetComponent<RayCollision>()?.AddListener(SendNotice);

    protected override void OnDisable() => GetComponent<RayCollision>()?.RemoveListener(SendNotice);
}
