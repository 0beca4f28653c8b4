/*
 * Plays quiz panels and judges them by screenshot pixels together with widget state. Most tests go
 * through Shoot, which builds a fresh world, opens a row, runs an answer callback such as Pick,
 * Fill, Sort or Connect, takes the shot and hands world and shot to a check callback. The checks
 * turn a widget's rect into the screen area to probe, with Icon for marks, Ink for text and Corner
 * for pictures. The web shell test instead runs Stepped as a coroutine over live frames, where
 * StepTo clicks the toolbar until the wanted row is reached. Row numbers and list indices depend
 * on the sample quiz's content.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Quiz;
using Knowpoint.App.Tests.Quiz;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The sample quiz point in a real window at the 1920 x 1080 reference, under the page toolbar: each question kind
/// answered right and answered wrong, by scripted pointer input and typing. Each screenshot is a session of its own.
/// </summary>
public sealed class QuizWindowTests
{
    private static readonly Color32 Green = new(34, 197, 120, 255);
    private static readonly Color32 Red = new(235, 87, 87, 255);

    /// <summary>
    /// The limit sits well below 255 so that the softened edges of glyphs still count as white;
    /// raising it lowers the pixel counts that the Ink thresholds are set against.
    /// </summary>
    private static readonly Func<Color32, bool> White = c => c.r > 210 && c.g > 210 && c.b > 210;

    [WindowFact]
    public void PictureOptionsAnsweredRightAndWrong()
    {
        // The option index given to Pick and the one read back in the check must be the same,
        // since the marks and the result text belong to the chosen option's own widget.
        Shoot(4, quiz => Pick(quiz, quiz.Shown<CKnowledgeQASubjectSelectA>(), 1), "quiz-select-a-right", (quiz, shot) =>
        {
            var chosen = (CKonwledgeOptionButtonImage)quiz.Shown<CKnowledgeQASubjectSelectA>().optionButtonList_!.allOptionButtons[1];
            Icon(shot, chosen.correctImg!, Green, "the right mark under the chosen picture");
            Ink(shot, chosen.resultTip!, White, 400, "恭喜你回答正确！");
            Ink(shot, chosen.explainText!, c => c.r > 150 && c.b > 170, 300, "the explanation");
            WindowShot.AssertColour(shot, Corner(chosen.btnImage!), c => c.r > 230 && c.g > 230 && c.b > 230, "the option's diagram");
        });
        Shoot(4, quiz => Pick(quiz, quiz.Shown<CKnowledgeQASubjectSelectA>(), 2), "quiz-select-a-wrong", (quiz, shot) =>
        {
            var chosen = (CKonwledgeOptionButtonImage)quiz.Shown<CKnowledgeQASubjectSelectA>().optionButtonList_!.allOptionButtons[2];
            Icon(shot, chosen.errorImg!, Red, "the wrong mark under the chosen picture");
            Ink(shot, chosen.resultTip!, White, 300, "回答错误！");
        });
    }

    [WindowFact]
    public void TextOptionsAnsweredRightAndWrong()
    {
        Shoot(5, quiz => Pick(quiz, quiz.Shown<CKnowledgeQASubjectSelectB>(), 1), "quiz-select-b-right", (quiz, shot) =>
        {
            var question = quiz.Shown<CKnowledgeQASubjectSelectB>();
            Icon(shot, question.correctImg!, Green, "the right mark of the result box");
            Ink(shot, question.resultText!, White, 600, "恭喜你回答正确！");
            var chosen = WindowShot.ScreenRect((RectTransform)question.optionButtonList_!.allOptionButtons[1].transform);
            // Probed 40 px in from the right edge at mid height. The test compares channels with
            // one another instead of with a fixed colour: (60, 140, 120) passes, a grey such as
            // (140, 140, 140) does not.
            WindowShot.AssertColour(shot, new Vector2(chosen.xMax - 40, chosen.center.Y), c => c.g > c.r + 30 && c.g > c.b, "the chosen option's highlight");
        });
        Shoot(5, quiz => Pick(quiz, quiz.Shown<CKnowledgeQASubjectSelectB>(), 0), "quiz-select-b-wrong", (quiz, shot) =>
        {
            var question = quiz.Shown<CKnowledgeQASubjectSelectB>();
            Icon(shot, question.errorImg!, Red, "the wrong mark of the result box");
            Ink(shot, question.explainText!, c => c.r > 150 && c.b > 170, 600, "the hint of a wrong answer");
        });
    }

    [WindowFact]
    public void FillInAnsweredRightAndWrong()
    {
        Shoot(6, quiz => Fill(quiz, "动力臂", "阻力臂"), "quiz-fill-right", (quiz, shot) =>
        {
            foreach (var field in quiz.Shown<CKnowledgeQASubjectFill>().textView!.GetInputTargets())
            {
                Ink(shot, field.GetComponent<Engine.UI.Widgets.InputField>()!.textComponent!, c => c.g > 200 && c.r < 100, 150, "a right field's green word");
                Icon(shot, field.transform.Find("correct")!.sceneObject.GetComponent<Image>()!, Green, "a right field's mark");
            }
        });
        // The second word lacks its last character, so a partly matching answer has to be marked
        // wrong, and the check looks at the second field, index 1.
        Shoot(6, quiz => Fill(quiz, "动力臂", "阻力"), "quiz-fill-wrong", (quiz, shot) =>
        {
            var fill = quiz.Shown<CKnowledgeQASubjectFill>();
            var wrong = fill.textView!.GetInputTargets()[1];
            Ink(shot, wrong.GetComponent<Engine.UI.Widgets.InputField>()!.textComponent!, c => c.r > 200 && c.g < 100, 100, "the wrong field's red word");
            Icon(shot, wrong.transform.Find("error")!.sceneObject.GetComponent<Image>()!, Red, "the wrong field's mark");
            Ink(shot, fill.btnViewText!, c => c.g > 150 && c.r < 100, 200, "查看答案");
        });
    }

    [WindowFact]
    public void SortAnsweredRightAndWrong()
    {
        Shoot(7, quiz => Sort(quiz, right: true), "quiz-sort-right", (quiz, shot) =>
        {
            var sort = quiz.Shown<CKnowledgeQASubjectSort>();
            foreach (var item in sort.itemAList_!.sortItemAList_)
            {
                // A placed card sits two levels below its group's rect, hence the grandparent.
                // Testing the card's centre lets its edges stick out of the group without failing.
                var group = WindowShot.ScreenRect((RectTransform)item.transform.parent!.parent!);
                Assert.True(group.Contains(WindowShot.ScreenRect(item.rectTransfrom!).center), $"{item.m_text!.text} lies in its group");
                Icon(shot, item.m_Correct!, Green, "the right mark of " + item.m_text.text);
            }
            Ink(shot, sort.resetBtn!.GetComponentInChildren<Text>()!, White, 300, "the reset button");
        });
        Shoot(7, quiz => Sort(quiz, right: false), "quiz-sort-wrong", (quiz, shot) =>
        {
            // Index 4 is the card that Sort drags to group 0 when asked for a wrong answer; the
            // two places must change together.
            var refused = quiz.Shown<CKnowledgeQASubjectSort>().itemAList_!.sortItemAList_[4];
            Assert.False(refused.isCorrect);
            Ink(shot, refused.m_text!, White, 300, "the refused card back in its place");
        });
    }

    [WindowFact]
    public void ConnectAnsweredRightAndWrong()
    {
        Shoot(8, quiz => Connect(quiz, right: true), "quiz-connect-right", (quiz, shot) =>
        {
            var connect = quiz.Shown<CKnowledgeQASubjectConnect>();
            foreach (var slot in connect.slots)
                Icon(shot, slot.trueTitle!.GetComponent<Image>()!, Green, "the right mark of slot " + slot.mInfo!.content);
            WindowShot.AssertColour(shot, Corner(connect.image!), c => c.r > 230 && c.g > 230 && c.b > 230, "the lever diagram");
        });
        Shoot(8, quiz => Connect(quiz, right: false), "quiz-connect-wrong", (quiz, shot) =>
        {
            var connect = quiz.Shown<CKnowledgeQASubjectConnect>();
            // The mark is chosen by the slot's own isTrue, so this loop proves that picture and
            // state agree, whatever the state is. The assertion after it pins down which slots are
            // right.
            foreach (var slot in connect.slots)
                Icon(shot, (slot.isTrue ? slot.trueTitle! : slot.falseTitle!).GetComponent<Image>()!, slot.isTrue ? Green : Red, "the mark of slot " + slot.mInfo!.content);
            // Connect swaps the cards of ids 4 and 5, so the last two slots fail and the first
            // three still hold their own cards.
            Assert.Equal([true, true, true, false, false], connect.slots.Select(s => s.isTrue));
        });
    }

    [WindowFact]
    public void InformationPanels()
    {
        Shoot(0, quiz => quiz.Click(quiz.Page.Element(50).GetComponent<CKButton>()!.m_Button!), "quiz-gap", (quiz, shot) =>
        {
            var gap = quiz.Page.Element(40).GetComponent<CKnowledgeQAPanelGap>()!;
            Ink(shot, gap.titleText!, White, 300, "the gap panel's title");
            Assert.Equal(2, gap.textView!.GetInputTargets().Count);
        });
        // WaitForPictures has no case for this panel and lets it through at once, so the answer
        // callback does the waiting. Without it Corner could meet an item whose sprite is still
        // null.
        Shoot(1, quiz => quiz.World.RunUntil(() => quiz.Shown<CKnowledgeQAPanelA>().GetComponentsInChildren<CKnowledgeQAPanelAItemB>().All(i => i.itemIcon!.sprite != null), "the pictures"),
            "quiz-picture-list", (quiz, shot) =>
        {
            foreach (var item in quiz.Shown<CKnowledgeQAPanelA>().GetComponentsInChildren<CKnowledgeQAPanelAItemB>())
                WindowShot.AssertColour(shot, Corner(item.itemIcon!), c => c.r > 230 && c.g > 230 && c.b > 230, "the picture of " + item.itemName!.text);
        });
        Shoot(3, quiz => { }, "quiz-cartoon", (quiz, shot) =>
            Ink(shot, quiz.Shown<CKnowledgeQAPanelCartoon>().textView!, White, 800, "the caption"));
    }

    // The gap panel opened by 想一想 stays up while the student steps on; on the hint's row the caption bar comes in
    // front of it and must leave its 提交 whole and clickable.
    [WindowFact]
    public void TheHintBarLeavesTheOpenGapPanelsSubmitWholeAndClickable()
    {
        Shoot(0, quiz =>
        {
            // The gap panel has to be opened on row 0 before moving to row 3: the overlap can be
            // judged just when both the panel and the hint's bar are on screen.
            quiz.Click(quiz.Page.Element(50).GetComponent<CKButton>()!.m_Button!);
            SampleQuizPoint.GoTo(quiz, 3);
            quiz.World.Step(30);
        }, "quiz-gap-under-hint", (quiz, shot) =>
        {
            var gap = quiz.Page.Element(40).GetComponent<CKnowledgeQAPanelGap>()!;
            var bar = WindowShot.ScreenRect(quiz.Shown<CKnowledgeQAPanelCartoon>().textBg!);
            var send = WindowShot.ScreenRect((RectTransform)gap.btnSend!.transform);
            Assert.True(gap.sceneObject.activeInHierarchy, "the gap panel stays open on the hint's row");
            Assert.False(send.Overlaps(bar), $"the hint bar {bar} covers the gap panel's 提交 {send}");
            Ink(shot, gap.btnSendText!, White, 300, "提交");
            // Typing and clicking come after the shot, so the picture shows the panel unfilled.
            // The world is still alive here because Shoot disposes it after the check returns; the
            // caption's change to 确定 then shows that the click got through.
            foreach (var (field, word) in gap.textView!.GetInputTargets().Zip(["省力", "费力"]))
                quiz.Type(field, word);
            quiz.Click(gap.btnSend);
            Assert.Equal("确定", gap.btnSendText!.text);
        });
    }

    /// <summary>
    /// The quiz point entered from the web shell and stepped with the toolbar's 下一步 as a student does: the knowledge
    /// card whose diagram runs below its view shows the bar that says it scrolls, and the last step's button reads
    /// 重新开始 on one line at the button's own size, inside it.
    /// </summary>
    [WindowFact]
    public void FromTheWebShellTheCardShowsThatItScrollsAndTheLastStepReadsRestartOnOneLine()
    {
        using var app = ShellRoad.Start(1920, 1080);
        ShellRoad.Walk(app, 1920, 1080, Stepped);
    }

    private static IEnumerator Stepped(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, "phy-8b-12-1-quiz");
        // Both conditions are needed before going on: the manager is dereferenced on the next
        // line, and StepTo throws if no toolbar button is showing.
        yield return window.Until(() => CKnowledgeQAMgr.instance != null && ShownNextButton() != null, "the toolbar's 下一步");
        var quiz = CKnowledgeQAMgr.instance!;

        yield return StepTo(window, road, quiz, 2);
        var card = quiz.currentPanel!.GetComponent<CKnowledgeQAPanelB>()!;
        // One item with an enabled image and a loaded sprite is enough. The content height is
        // measured after this, since a diagram still missing could leave the card short enough to
        // fit its view.
        yield return window.Until(() => card.GetComponentsInChildren<CKnowledgeQAPanelBItem>().Any(i => i.contentImage is { enabled: true, sprite: not null }), "the card's diagram");
        yield return ShellRoad.Frames(5);
        var scroll = card.scrollRect!;
        var viewHeight = scroll.rectTransform!.rect.height;
        Assert.True(scroll.content!.rect.height > viewHeight, $"the card's content ({scroll.content.rect.height:F0}) fits its view ({viewHeight:F0}): nothing to scroll");
        var bar = scroll.verticalScrollbar;
        Assert.True(bar != null && bar.sceneObject.activeInHierarchy, "the card shows no scroll bar though its diagram runs below the view");
        var handle = WindowShot.ScreenRect(bar.handleRect!);
        var track = WindowShot.ScreenRect(bar.rectTransform!);
        // The handle must be more than 20 px shorter than its track, and its top within 2 px of
        // the track's top, which is where it belongs before any scrolling. A 600 px track thus
        // needs a handle under 580 px.
        Assert.True(handle.height < track.height - 20 && handle.yMax > track.yMax - 2, $"the handle {handle} stands at the top of its track {track}, as long as the share shown");
        yield return road.Shoot(window, "quiz-card-scroll-bar", () => shot => WindowShot.AssertColour(shot, handle.center, WindowShot.Near(new Color32(27, 202, 151, 255), 40), "the scroll bar's handle"));

        yield return StepTo(window, road, quiz, quiz.panelsList!.Count - 1);
        var next = NextButton();
        var caption = next.GetComponentInChildren<Text>()!;
        // The row index can change before the label does, so the text is awaited before its layout
        // is read; otherwise the checks below could measure the old caption.
        yield return window.Until(() => caption.text != "下一步", "the last step's label");
        var layout = caption.cachedLayout;
        var button = WindowShot.ScreenRect((RectTransform)next.transform);
        // Equal font sizes rule out a caption that was shrunk to fit, which the line count alone
        // would let through.
        Assert.True(layout.lineCount == 1 && layout.fontSizeUsed == caption.fontSize, $"\"{caption.text}\" shows on {layout.lineCount} lines at size {layout.fontSizeUsed} in a button of size {caption.fontSize}");
        Assert.Equal("重新开始", caption.text);
        yield return road.Shoot(window, "quiz-last-step-restart", () => shot =>
        {
            // The caption's white ink: one line as wide as four characters of its size, inside the button.
            var ink = Enumerable.Range((int)button.xMin, (int)button.width).SelectMany(x => Enumerable.Range((int)button.yMin, (int)button.height).Select(y => (x, y)))
                .Where(p => White(shot.GetPixel(p.x, p.y))).ToList();
            // Comes before the Min and Max calls below, which throw on an empty list; a blank
            // button then fails with a readable message.
            Assert.True(ink.Count > 300, $"the restart button shows {ink.Count} white pixels");
            var (wide, high) = (ink.Max(p => p.x) - ink.Min(p => p.x), ink.Max(p => p.y) - ink.Min(p => p.y));
            // At a font size of 30 the ink must be wider than 99 px and lower than 39 px: wide
            // enough for four characters side by side, too low for two lines.
            Assert.True(wide > 3.3f * caption.fontSize && high < 1.3f * caption.fontSize, $"the restart caption's ink is {wide} x {high} px");
            Assert.True(ink.Min(p => p.x) > button.xMin + 4 && ink.Max(p => p.x) < button.xMax - 4, "the caption stays inside its button");
        });
        yield return road.Back(window, view);
    }

    /// <summary>
    /// Clicks until the current row is at least the wanted one, and does nothing if it is already
    /// there. Each turn waits for the index to pass its old value before clicking again, so one row
    /// change is not answered with two clicks.
    /// </summary>
    private static IEnumerator StepTo(LiveWindow window, ShellRoad road, CKnowledgeQAMgr quiz, int row)
    {
        while (quiz.currentPanelIndex < row)
        {
            var at = quiz.currentPanelIndex;
            yield return road.Click(WindowShot.ScreenRect((RectTransform)NextButton().transform).center);
            yield return window.Until(() => quiz.currentPanelIndex > at, $"row {at + 1}");
            yield return ShellRoad.Frames(10);
        }
    }

    private static Button NextButton() => ShownNextButton() ?? throw new InvalidOperationException("no toolbar shows 下一步");

    /// <summary>
    /// Gives null when no toolbar shows the button, which lets callers poll it, but SingleOrDefault
    /// throws if two are active at once.
    /// </summary>
    private static Button? ShownNextButton() =>
        Obj.FindObjectsOfType<KnowleageWindow>().Select(w => w.btnNextPanel).SingleOrDefault(b => b != null && b.sceneObject.activeInHierarchy);

    /// <summary>
    /// The order matters: the toolbar is pushed before the quiz opens, pictures are awaited before
    /// the answer, and 30 steps let the result settle before the shot. The check runs before the
    /// world is disposed, so it may read widgets and even send more input.
    /// </summary>
    private static void Shoot(int row, Action<QuizWorld> answer, string name, Action<QuizWorld, Texture2D> check)
    {
        using var quiz = QuizWorld.Start();
        UIMgr.GetInst().PushPanel(KnowleageWindow.PanelName);
        SampleQuizPoint.Open(quiz);
        SampleQuizPoint.GoTo(quiz, row);
        WaitForPictures(quiz);
        answer(quiz);
        quiz.World.Step(30);
        var shot = new WindowShot(1920, 1080).Take(quiz.World, name, 6);
        check(quiz, shot);
    }

    // The pictures the sample point's panels download: option pictures, the fill-in diagram, the connect diagram.
    private static void WaitForPictures(QuizWorld quiz) => quiz.World.RunUntil(() => quiz.Quiz.currentPanel?.GetComponent<CKnowledgeQAPanelBase>() switch
    {
        CKnowledgeQASubjectSelectA select => select.optionButtonList_!.allOptionButtons.All(b => b.defaultSprite_ != null),
        CKnowledgeQASubjectFill fill => fill.loadImgFinish_ && fill.loadTextFinish_,
        CKnowledgeQASubjectConnect connect => connect.image!.sprite != null,
        _ => true,
    }, "the pictures");

    // The mark's picture: its coloured disc is 35 % of its side off the centre, between the centre's white stroke and the rim.
    private static void Icon(Texture2D shot, Image mark, Color32 colour, string what)
    {
        // In a mark 40 px high the probe lands 6 px above the lower edge, on the vertical centre
        // line. The enabled and active checks come first so that a hidden mark is reported as such
        // and not as a wrong colour.
        var rect = WindowShot.ScreenRect(mark.rectTransform!);
        Assert.True(mark.enabled && mark.sceneObject.activeInHierarchy, what + " is shown");
        WindowShot.AssertColour(shot, new Vector2(rect.center.X, rect.yMin + rect.height * 0.15f), WindowShot.Near(colour, 40), what);
    }

    /// <summary>
    /// Counts over the text's whole rect, so anything else of a matching colour inside it adds to
    /// the total. A predicate must therefore exclude the background behind the text.
    /// </summary>
    private static void Ink(Texture2D shot, Text text, Func<Color32, bool> isInk, int atLeast, string what)
    {
        var count = WindowShot.Count(shot, WindowShot.ScreenRect(text.rectTransform!), isInk);
        Assert.True(count >= atLeast, $"{what} left {count} pixels of its colour, fewer than {atLeast}");
    }

    // Inside a picture's drawn area near its lower-left corner (pictures keep their aspect, centred in their rect).
    private static Vector2 Corner(Image picture)
    {
        var rect = WindowShot.ScreenRect(picture.rectTransform!);
        var sprite = picture.sprite!.rect;
        // A sprite of 800 x 400 in a rect of 400 x 300 gets scale 0.5 and is drawn 400 x 200. The
        // probe is then (180, 90) from the centre, 20 px and 10 px inside the drawn corner. The
        // sprite must be loaded by now.
        var scale = MathF.Min(rect.width / sprite.width, rect.height / sprite.height);
        return rect.center - new Vector2(sprite.width, sprite.height) * scale * 0.45f;
    }

    private static void Pick(QuizWorld quiz, CKnowledgeQASubjectSelect question, int button)
    {
        quiz.Click(question.optionButtonList_!.allOptionButtons[button].button!);
        quiz.Click(question.sendButton!);
    }

    /// <summary>
    /// Words are matched to fields by position, and Zip stops at the shorter side, so a missing
    /// word leaves its field untouched without an error.
    /// </summary>
    private static void Fill(QuizWorld quiz, params string[] words)
    {
        var fill = quiz.Shown<CKnowledgeQASubjectFill>();
        quiz.World.RunUntil(() => fill.loadTextFinish_ && fill.loadImgFinish_, "the fill-in question");
        foreach (var (field, word) in fill.textView!.GetInputTargets().Zip(words))
            quiz.Type(field, word);
        quiz.Click(fill.btnSend!);
    }

    private static void Sort(QuizWorld quiz, bool right)
    {
        var sort = quiz.Shown<CKnowledgeQASubjectSort>();
        // ToList fixes the cards to drag before the first drag, so the loop does not depend on the
        // live list staying unchanged. A right answer places six cards in their own groups, a
        // wrong one just the first three.
        foreach (var item in sort.itemAList_!.sortItemAList_.Take(right ? 6 : 3).ToList())
            quiz.Drag(item, sort.itemBList_!.sortItemBList[SampleQuizPoint.SortGroupOf[item.info_!.m_id]]);
        if (!right)
            quiz.Drag(sort.itemAList_.sortItemAList_[4], sort.itemBList_!.sortItemBList[0]);
    }

    private static void Connect(QuizWorld quiz, bool right)
    {
        var connect = quiz.Shown<CKnowledgeQASubjectConnect>();
        var slots = connect.slots;
        // A copy, so that dragging cards cannot disturb the loop if the panel alters its own list.
        var cards = connect.drops.ToList();
        foreach (var card in cards)
        {
            // Single makes a card without a slot, or with two, fail here and not as a wrong mark
            // later.
            var slot = slots.Single(s => s.mInfo!.idList == card.mInfo!.option_id);
            // The pattern covers both ids, so a right answer never enters the branch. Swapping the
            // pair keeps one card per slot: card 4 goes to slot 5 and card 5 to slot 4.
            if (!right && card.mInfo!.option_id is "4" or "5")
                slot = slots.Single(s => s.mInfo!.idList == (card.mInfo.option_id == "4" ? "5" : "4"));
            quiz.Drag(card, slot);
        }
        quiz.Click(connect.btnSubmit!);
    }
}
