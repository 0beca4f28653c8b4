using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Video;
using MoonSharp.Interpreter;
using pexo;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// Makes the video windows reachable from lesson scripts under their own names: the global "VideoPlayerMgr" for
/// <c>VideoPlayerMgr.GetInst()</c>, the global "VideoPlayPanelType" for the kinds, and the window with the player
/// and the controls its fields hold.
/// </summary>
public sealed class KnowledgeScriptTypes : ScriptTypes
{
    public static readonly KnowledgeScriptTypes Instance = new();

    private KnowledgeScriptTypes()
    {
    }

    /// <summary>Sets the globals "VideoPlayerMgr" and "VideoPlayPanelType" of <paramref name="script"/>.</summary>
    protected override void SetGlobals(Script script)
    {
        // The manager is reached through the static of its singleton base, as the registry is.
        script.Globals["VideoPlayerMgr"] = UserData.CreateStatic<MonoSingleton<VideoPlayerMgr>>();
        script.Globals["VideoPlayPanelType"] = UserData.CreateStatic<VideoPlayPanelType>();
    }

    protected override void Register()
    {
        UserData.RegisterType<VideoPlayerMgr>();
        UserData.RegisterType<MonoSingleton<VideoPlayerMgr>>();
        UserData.RegisterType<VideoPanelInfoData>();
        UserData.RegisterType<VideoPlayerInfo>();
        UserData.RegisterType<VideoPlayPanelType>();
        UserData.RegisterType<VideoFileLocation>();
        UserData.RegisterType<VideoPlayPanel>();
        UserData.RegisterType<VideoPlayer>();
        UserData.RegisterType<Toggle>();
        UserData.RegisterType<Slider>();
        UserData.RegisterType<Button>();
        UserData.RegisterType<Image>();
        UserData.RegisterType<RawImage>();
        UserData.RegisterType<Text>();
    }
}
