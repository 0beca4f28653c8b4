using System.Numerics;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Audio;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

// What the page's UI maker (CKUIManager) asks of the elements it copies from templates and fills from page records.
// The components that answer live in the modules installed after the knowledge runtime (elements, subjects).

/// <summary>A page text.</summary>
public interface IPageText
{
    void InitText(CKTextInfo info);

    void InitTextForSports(CKTextInfo info);
}

/// <summary>A page image, showing the state or key it is given.</summary>
public interface IPageImage
{
    void InitImage(CKImageInfo info);

    void InitImageForPhysics(int key, CKImageInfo info);

    void InitImageForScience(int key, CKImageInfo info);
}

/// <summary>A page button.</summary>
public interface IPageButton
{
    void InitButton(CKButtonInfo info);

    void InitButtonForPhysics(CKButtonInfo info);
}

/// <summary>A page video: bound to its record, state 0 played, or a physics key's video prepared and held.</summary>
public interface IPageVideo
{
    /// <summary>Where the video's sound plays, if anywhere.</summary>
    AudioSource? Sound { get; }

    void InitVideoPlayer(CKVideoInfo info);

    void InitVideoPlayerForPhysics(int key, CKVideoInfo info);
}

/// <summary>A science slot image that follows its world point.</summary>
public interface IScienceSlot
{
    void GetAboutId(int id, Vector3 uiSpacePos, int cameraid);
}

/// <summary>The drop target inside a science picture strip.</summary>
public interface IScienceDrop
{
    void InitUIDropForScience(int key, CKImageInfo info);
}

/// <summary>The science guide window, with its text and narration.</summary>
public interface IGuideWindow
{
    void Init(string text, string audioPath);
}

/// <summary>A drag hint moving from one scene point to another, as a page camera sees them.</summary>
public interface IDragHint
{
    void ShowPath(int cameraId, Vector3 start, Vector3 end);
}

/// <summary>A click hint kept over a scene point or a page model.</summary>
public interface IClickHint
{
    void Init(CKClickTipsData data);
}

/// <summary>A quiz panel filled from its page entry; opened and closed by activation.</summary>
public interface IQuizPanel : IOpenedByActivation
{
    void SetPanelInfo(JToken json);
}

/// <summary>A fill-in quiz panel ("panel_list_gap").</summary>
public interface IGapPanel : IQuizPanel;

/// <summary>A description quiz panel ("panel_list_explain").</summary>
public interface IExplainPanel : IQuizPanel;
