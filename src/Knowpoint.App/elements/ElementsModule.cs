using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Elements;

/// <summary>The page elements' install point: their components for template files.</summary>
public static class ElementsModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CKText>();
        loop.Components.Register<CKImage>();
        loop.Components.Register<CImageAnimation>();
        loop.Components.Register<CKButton>();
        loop.Components.Register<CKListButton>();
        loop.Components.Register<CKListToggle>();
        loop.Components.Register<CKUI>();
        loop.Components.Register<CKVideo>();
        loop.Components.Register<CKAudio>();
        loop.Components.Register<CKModel>();
        loop.Components.Register<CKCamera>();
        loop.Components.Register<CKModelMeshLight>();
        loop.Components.Register<CKDragTips>();
        loop.Components.Register<CKClickTip>();
    }

    /// <summary>The page elements keep no statics.</summary>
    public static void ResetStatics()
    {
    }
}
