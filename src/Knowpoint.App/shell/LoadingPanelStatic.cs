using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Shell;

/// <summary>Shows the loading window's brand picture on a start screen.</summary>
internal sealed class LoadingPanelStatic : Behaviour
{
    public LoadingInfoData? LoadSpriteInfo;

    public Image? LoadingImage;

    protected override void Awake() => LoadSpriteInfo?.SetLoadingImage(LoadingImage);
}
