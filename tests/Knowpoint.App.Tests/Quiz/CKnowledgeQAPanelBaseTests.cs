/*
 * Checks what quiz panels have in common, using captions (type 19) as the example: they silence
 * the page's voice while shown, and they build their content only when both started and supplied
 * with data. It also covers how a caption's background is sized from its text. The voice tests set
 * Session.IsOpenVoice before entering, because showing the first panel already acts on it.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Quiz;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQAPanelBaseTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// Counts from the start of the world, so the expected numbers in a test add up.
    /// </summary>
    private int VoiceEvents => _quiz.PayloadsOf(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY).Count();

    private void EnterCaptions(params string[] ids)
    {
        _quiz.World.InFrame(() => _quiz.Quiz.SetQAPanelInfo("panel_list_cartoon",
            new JArray(ids.Select(id => new JObject { ["id"] = id, ["content"] = "第" + id + "幕" }))));
        _quiz.Enter(QuizWorld.Rows(ids.Select(id => (id, "19")).ToArray()));
    }

    [Fact]
    public void AShownPanelSilencesTheVoiceAndHidingItGivesItBack()
    {
        _quiz.Page.Session.IsOpenVoice = true;
        EnterCaptions("1", "2");
        Assert.False(_quiz.Page.Session.IsOpenVoice);
        Assert.Equal(1, VoiceEvents);

        _quiz.Next();

        // The first panel gives the voice back before the second takes it again.
        Assert.Equal(3, VoiceEvents);
        Assert.False(_quiz.Page.Session.IsOpenVoice);
        // Hiding the last panel without showing another leaves the voice on, which is the fourth
        // event.
        _quiz.Quiz.currentPanel!.SetActive(false);
        Assert.True(_quiz.Page.Session.IsOpenVoice);
        Assert.Equal(4, VoiceEvents);
    }

    [Fact]
    public void WithTheVoiceOffShowingAndHidingRaiseNothing()
    {
        _quiz.Page.Session.IsOpenVoice = false;
        EnterCaptions("1", "2");
        _quiz.Next();

        Assert.Equal(0, VoiceEvents);
        Assert.False(_quiz.Page.Session.IsOpenVoice);
    }

    [Fact]
    public void APanelBuildsOnceItHasBothStartedAndData()
    {
        EnterCaptions("1");
        var caption = _quiz.Shown<CKnowledgeQAPanelCartoon>();
        // The data is already there but the panel has not started, so the text is still empty.
        Assert.False(caption.isStarted);
        Assert.Equal("", caption.textView!.text);

        _quiz.World.Step();
        Assert.Equal("第1幕", caption.textView.text);
        // Once started, new data is shown at once, without another frame.
        caption.SetPanelInfo(new JObject { ["content"] = "换一句" });

        Assert.Equal("换一句", caption.textView.text);
    }

    /// <summary>
    /// A height of 49.9 gives the fixed 110, and 50 gives 50 + 60 = 110, so there is no jump at the
    /// limit; 80 gives 140.
    /// </summary>
    [Theory]
    [InlineData(40, 110)]
    [InlineData(49.9f, 110)]
    [InlineData(50, 110)]
    [InlineData(80, 140)]
    public void ACaptionsBackgroundIs110BelowFiftyElseSixtyTallerThanTheText(float text, float background) =>
        Assert.Equal(background, CKnowledgeQAPanelCartoon.BackgroundHeight(text));

    [Fact]
    public void ACaptionsBackgroundFitsItsTextTheFrameAfterItChanged()
    {
        EnterCaptions("1");
        var caption = _quiz.ShownBuilt<CKnowledgeQAPanelCartoon>();

        Assert.Equal(CKnowledgeQAPanelCartoon.BackgroundHeight(caption.textView!.preferredHeight), caption.textBg!.sizeDelta.Y);
        // The flag must be off again once the background has been fitted.
        Assert.False(caption.isResize);
    }
}
