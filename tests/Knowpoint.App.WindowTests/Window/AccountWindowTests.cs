/*
 * Opens one panel per test in a world of its own, brings it to a known state, takes a screenshot
 * and checks colours at places read mostly from the live layout. Each test sets the world's screen
 * to the window's size first, then opens the panel, waits until its content is there, and takes
 * the picture before it turns RectTransforms into pixel rectangles. Solid fills are checked at a
 * single point with AssertColour; text and pictures are checked by counting matching pixels
 * against a minimum, since their exact pixels are not fixed.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.Account;
using Knowpoint.App.Shell.Guide;
using Knowpoint.App.Shell.Scanner;
using Knowpoint.App.Tests.Shell.Scanner;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The scanner with a code before its camera, the start guide's first page, the region picker's wheels, the grade
/// and identity form, the sign-in calendar and the privacy panel in a real window at 1280 x 720: the preview, the
/// frame's marks, the pages, the wheels' rows, the buttons, the day cells and the links where the layout puts them.
/// </summary>
public sealed class AccountWindowTests
{
    /// <summary>
    /// The green that marks, filled buttons and links are expected in. It is compared with a
    /// tolerance of 30 or 40 per check.
    /// </summary>
    private static readonly Color32 Accent = new(27, 202, 151, 255);

    /// <summary>
    /// xUnit creates the class anew for each test, so no two tests share this object.
    /// </summary>
    private readonly WindowShot _window = new(1280, 720);

    [WindowFact]
    public void TheScannerShowsTheCameraPictureInsideItsMarkedFrame()
    {
        using var scanner = new ScannerWorld();
        // Rectangles from the layout are used as screenshot pixels below, which holds only while
        // both have the same size.
        scanner.World.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        // A code the scanner cannot route would close nothing, so the picture stays on screen.
        scanner.Hold(QrPictures.WithQrencode(scanner.PictureFolder, "code", "课本第12页"));
        var panel = scanner.Open();
        // Set before the wait for the camera, so the scanner's view is still the one on screen
        // when the picture is taken. The failure test leaves this timer alone and waits for the
        // other view.
        panel.timer = QcrPanel.PausedTimer;
        // How many frames the camera needs is not known, so the test waits for its texture, then
        // gives the panel three more frames to show it.
        scanner.World.RunUntil(() => panel.Scanner!.CameraTexture != null, "the camera's first picture");
        scanner.World.Step(3);

        var shot = _window.Take(scanner.World, "qr-scanner");

        var frame = WindowShot.ScreenRect((RectTransform)panel.scanerGo!.transform.Find("BG")!);
        var preview = WindowShot.ScreenRect(panel._rawImage!.rectTransform!);
        // Compared to whole pixels: the preview fills the window's full height.
        Assert.Equal(720f, preview.height, 0);
        // Dark and light pixels are both required, since a plain black or plain white picture
        // would pass one of the two counts.
        Assert.True(WindowShot.Count(shot, frame, c => c.r < 60 && c.g < 60 && c.b < 60) > 2000, "the code's dark modules in the frame");
        Assert.True(WindowShot.Count(shot, frame, c => c.r > 200 && c.g > 200 && c.b > 200) > 2000, "the code's light modules in the frame");
        // Two opposite corners are sampled, 4 pixels in from the side and 20 from the end, so a
        // frame of the wrong size or place misses at least one mark.
        WindowShot.AssertColour(shot, new Vector2(frame.xMin + 4f, frame.yMax - 20f), WindowShot.Near(Accent, 30), "the top-left mark");
        WindowShot.AssertColour(shot, new Vector2(frame.xMax - 4f, frame.yMin + 20f), WindowShot.Near(Accent, 30), "the bottom-right mark");
        var title = WindowShot.ScreenRect((RectTransform)panel.transform.Find("TopBar/Title")!);
        Assert.True(WindowShot.Count(shot, title, c => c.r > 220 && c.g > 220 && c.b > 220) > 150, "the title");
        // Far left at the frame's middle height, where the camera picture has to look darkened.
        WindowShot.AssertColour(shot, new Vector2(20f, frame.center.Y), c => c.r < 110 && c.g < 110, "the shade beside the frame");
    }

    [WindowFact]
    public void TheScannersFailureViewShowsItsCardWithTheRestartButton()
    {
        using var scanner = new ScannerWorld();
        scanner.World.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        scanner.Hold(QrPictures.WithQrCoder(scanner.PictureFolder, "code", "hello"));
        var panel = scanner.Open();
        // The failure view comes up by itself while the world runs; nothing in the test opens it.
        scanner.World.RunUntil(() => panel.defeatGo!.activeSelf, "the failure view");
        scanner.World.Step(3);

        var shot = _window.Take(scanner.World, "qr-scanner-failure");

        var title = WindowShot.ScreenRect((RectTransform)panel.defeatGo!.transform.Find("Card/Title")!);
        var restart = WindowShot.ScreenRect(panel.btnReStart!.rectTransform!);
        // Counts dark pixels, because the title is dark on a light card, unlike the scanner's
        // white title.
        Assert.True(WindowShot.Count(shot, title, c => c.r < 80 && c.g < 80 && c.b < 100) > 400, "the failure's title");
        // Sampled near the left edge, beside the words, to meet the button's fill.
        WindowShot.AssertColour(shot, new Vector2(restart.xMin + 12f, restart.center.Y), WindowShot.Near(Accent, 30), "the restart button");
        Assert.True(WindowShot.Count(shot, restart, c => c.r > 230 && c.g > 230 && c.b > 230) > 150, "the restart button's words");
        // The close button stands above the failure's shade, bright and usable.
        var close = (RectTransform)panel.btnClose!.transform;
        Assert.True(WindowShot.Count(shot, WindowShot.ScreenRect(close), c => c.r > 230 && c.g > 230 && c.b > 230) > 150, "the close button's words");
        // A real pointer click, not a call of the handler, so it works only if nothing above the
        // button takes it. The panel is gone after one more step.
        scanner.World.Pointer.Click(close);
        scanner.World.Step();
        Assert.Null(scanner.Panel);
    }

    [WindowFact]
    public void TheGuideShowsItsFirstPageWithTheFirstDotLit()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        world.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        new SceneObject("Session").AddComponent<CUserInfoManager>();
        // The panel is opened on the MID layer and therefore looked up under "Mid".
        world.Manager.OpenTopOrMidUI(UIStartGuide.PanelName, UILAYER.MID);
        world.Step(3);
        var guide = world.Layer("Mid").GetComponentInChildren<UIStartGuide>()!;

        var shot = _window.Take(world, "start-guide");

        var first = WindowShot.ScreenRect(guide.m_Dot[0].rectTransform!);
        var second = WindowShot.ScreenRect(guide.m_Dot[1].rectTransform!);
        // Lit and unlit dots differ by 123 in red (209 against 86), far more than the tolerance of
        // 24, so one colour cannot pass for the other.
        WindowShot.AssertColour(shot, first.center, WindowShot.Near(new Color32(86, 122, 255, 255), 24), "the current page's dot");
        WindowShot.AssertColour(shot, second.center, WindowShot.Near(new Color32(209, 209, 209, 255), 24), "another page's dot");
        // The first page's sky-blue ground and its dark title.
        WindowShot.AssertColour(shot, new Vector2(40f, 680f), c => c.g > 220 && c.b > 220, "the page's ground");
        // A fixed area, not one read from the layout: x from 340 to 940, centred on the window's
        // middle at 640, and y from 160 to 270 counted from the bottom.
        Assert.True(WindowShot.Count(shot, new Rect(340f, 160f, 600f, 110f), c => c.r < 60 && c.g < 100) > 1500, "the page's title");
    }

    [WindowFact]
    public void TheRegionPickerShowsThreeWheelsWithTheirChoiceInTheBand()
    {
        // The picker's districts come from the content server, so this world starts one.
        using var world = AppTestWorld.Start(new AppWorldOptions { ContentServer = true, UiCanvas = true });
        world.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        world.InFrame(() => world.Manager.OpenTopOrMidUI("DistrictPicker", UILAYER.MID));
        var field = world.Layer("Mid").GetComponentInChildren<DistrictShowHidden>()!;
        // Invoking the field's button opens the district view, whose wheels are looked up
        // afterwards.
        world.InFrame(() => field.Down!.onClick.Invoke());
        var area = field.DistrictView!.GetComponentInChildren<Aera_Data>()!;
        // The pattern fails for a missing centre as well as for an empty id, so the wait lasts
        // until a loaded district stands in the band.
        world.RunUntil(() => area.Centre is { Id.Length: > 0 }, "the districts");
        world.Step(3);

        var shot = _window.Take(world, "region-picker");

        foreach (var wheel in field.DistrictView.GetComponentsInChildren<DistrictWheel>())
        {
            // The list of rows starts with Padding rows above the choice, so index Padding is the
            // centre and Padding + 1 the row below it.
            var centre = WindowShot.ScreenRect(wheel.Rows[DistrictWheel.Padding].rectTransform!);
            Assert.True(WindowShot.Count(shot, centre, c => c.r < 80 && c.g < 80 && c.b < 100) > 120, $"the centre row of {wheel.name}");
            // Beijing, the first province, has one city of its own name: nothing stands below it.
            if (wheel is City_Data)
                continue;
            var below = WindowShot.ScreenRect(wheel.Rows[DistrictWheel.Padding + 1].rectTransform!);
            // Looser than the centre's check, 40 pixels below 120 against 120 pixels below 80, so
            // a paler row still counts.
            Assert.True(WindowShot.Count(shot, below, c => c.r < 120) > 40, $"the row below the centre of {wheel.name}");
        }
        var band = WindowShot.ScreenRect((RectTransform)field.DistrictView.transform.Find("Band")!);
        // Red below 245 tells the band's bluish tint from plain white, which has 255 in every
        // channel.
        WindowShot.AssertColour(shot, new Vector2(band.xMin + 6f, band.center.Y), c => c.b > 240 && c.r < 245, "the choice band");
    }

    [WindowFact]
    public void TheGradeFormShowsTwelveGradesWithTheChosenOneFilledAndTheIdentities()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        world.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        world.InFrame(() => world.Manager.OpenTopOrMidUI(GradePicker.PanelName, UILAYER.MID));
        world.Step();
        var form = world.Layer("Mid").GetComponentInChildren<GradePicker>()!;
        // As the screen that asks the server for the identities hands their reply over.
        world.InFrame(() => form.identities!.ResolverJson(JObject.Parse(
            "{\"code\":0,\"data\":[{\"SystemName\":\"学生\",\"Id\":\"1\"},{\"SystemName\":\"教师\",\"Id\":\"2\"},{\"SystemName\":\"家长\",\"Id\":\"3\"}]}")));
        var chosen = new List<GradeItemInfo>();
        // Added before the clicks, so the list collects each announced grade in the order of
        // choosing.
        EventMgr.GetInst().AddEventListener<GradeItemInfo>(ListenConstCode.CHANGE_GRADE, chosen.Add);
        // Two grades are chosen in separate frames, index 1 and then index 7, so the picture can
        // show that the second choice clears the first.
        world.InFrame(() => form.grades[1].GradeBtn!.onClick.Invoke());
        world.InFrame(() => form.grades[7].GradeBtn!.onClick.Invoke());
        world.Step(2);

        var shot = _window.Take(world, "grade-form");

        // Compares names, number and order of the grades in one go.
        Assert.Equal(GradeController.Grades, form.grades.Select(g => g.GradeText!.text));
        Assert.Equal(["二年级", "八年级"], chosen.Select(g => g.m_name));
        var eighth = WindowShot.ScreenRect((RectTransform)form.grades[7].transform);
        var second = WindowShot.ScreenRect((RectTransform)form.grades[1].transform);
        // The chosen grade is filled with the accent under white words; the one chosen before is back to its outline.
        WindowShot.AssertColour(shot, new Vector2(eighth.xMin + 10f, eighth.center.Y), WindowShot.Near(Accent, 30), "the chosen grade's fill");
        Assert.True(WindowShot.Count(shot, eighth, c => c.r > 230 && c.g > 230 && c.b > 230) > 60, "the chosen grade's white words");
        // White inside means the accent fill of the earlier choice is gone; the dark words are
        // checked next, as white ones would be lost on this ground.
        WindowShot.AssertColour(shot, new Vector2(second.xMin + 10f, second.center.Y), c => c.r > 240 && c.g > 240 && c.b > 240, "the other grade's white inside");
        Assert.True(WindowShot.Count(shot, second, c => c.r < 80 && c.g < 80 && c.b < 100) > 60, "the other grade's dark words");
        // The cells are built from the reply, so their order has to be the reply's order.
        var cells = form.identities!.GetComponentsInChildren<IDCell>().ToList();
        Assert.Equal(["学生", "教师", "家长"], cells.Select(c => c.label!.text));
        foreach (var cell in cells)
            Assert.True(WindowShot.Count(shot, WindowShot.ScreenRect(cell.rectTransform!), c => c.r < 80 && c.g < 80 && c.b < 100) > 60, $"the identity {cell.label!.text}");
    }

    [WindowFact]
    public void TheSignInCalendarLightsTheDaysOfTheRoundUnderTodaysDate()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { ContentServer = true, UiCanvas = true });
        world.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        // Fixed before the panel opens, so the date text is the same on every run.
        SignInPanel.LocalNow = () => new DateTime(2024, 3, 5, 9, 30, 0);
        // Has to be in place before the panel opens and asks for it. A count of 9 should light two
        // cells, which fits a round of seven: 9 - 7 = 2.
        world.WriteCanned("User/GetSignDay", "{\"code\":0,\"message\":\"成功\",\"data\":9}");
        world.InFrame(() => world.Manager.OpenTopOrMidUI(SignInPanel.PanelName, UILAYER.MID));
        var panel = world.Layer("Mid").GetComponentInChildren<SignInPanel>()!;
        // The first cell lights up only when the reply has arrived, so this waits for the server
        // and not for a number of frames.
        world.RunUntil(() => panel.allSignItems_[0].IsLit, "the count");
        // The card's pop-in ends on the fake clock.
        world.Step(40);

        var shot = _window.Take(world, "sign-in");

        for (var i = 0; i < panel.allSignItems_.Count; i++)
        {
            var cell = panel.allSignItems_[i];
            var mark = WindowShot.ScreenRect((RectTransform)cell.transform.Find("Mark")!);
            var label = WindowShot.ScreenRect(cell.dateText!.rectTransform!);
            if (i < 2)
                WindowShot.AssertColour(shot, new Vector2(mark.center.X, mark.yMax - 6f), WindowShot.Near(Accent, 30), $"day {i + 1}'s mark");
            else
                WindowShot.AssertColour(shot, mark.center, c => c.r > 200 && c.b > 200, $"day {i + 1}'s empty slot");
            // Lit or not, every day needs its label, so this stands outside the choice above.
            Assert.True(WindowShot.Count(shot, label, c => c.r < 160 && c.g < 160) > 40, $"day {i + 1}'s label");
        }
        var date = WindowShot.ScreenRect(panel.dateText!.rectTransform!);
        var week = WindowShot.ScreenRect(panel.weekText!.rectTransform!);
        // The comparison is strict: boxes that merely touch fail as well.
        Assert.True(date.xMax < week.xMin, $"the date (to {date.xMax:F0}) ends before the weekday (from {week.xMin:F0})");
        Assert.True(WindowShot.Count(shot, date, c => c.r < 150 && c.g < 150) > 150, "today's date");
    }

    [WindowFact]
    public void ThePrivacyPanelShowsItsLinksWhereTheirCollidersAreAndTheTextAboveThem()
    {
        using var world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });
        world.Engine.Loop.SetScreenSize(_window.Width, _window.Height);
        // This panel goes on the TOP layer, unlike the others here, and is looked up there.
        world.InFrame(() => world.Manager.OpenTopOrMidUI(PrivacyPanel.PanelName, UILAYER.TOP));
        world.Step();
        var panel = world.Layer("Top").GetComponentInChildren<PrivacyPanel>()!;

        var shot = _window.Take(world, "privacy");

        var body = WindowShot.ScreenRect((RectTransform)panel.transform.Find("Card/Body")!);
        // The constants are also the names of the link objects under the card, so they serve for
        // the lookup.
        foreach (var name in new[] { PrivacyPanel.UserAgreementLink, PrivacyPanel.PrivacyPolicyLink })
        {
            var link = WindowShot.ScreenRect((RectTransform)panel.transform.Find("Card/" + name)!);
            // The words themselves are in the accent colour. The tolerance of 40 takes in more of
            // their softened edges.
            Assert.True(WindowShot.Count(shot, link, WindowShot.Near(Accent, 40)) > 150, $"the words of {name}");
            // Screen y grows upwards, so a link whose top is under the body's bottom edge stands
            // below the text.
            Assert.True(link.yMax < body.yMin, $"{name} (up to {link.yMax:F0}) stands below the text (from {body.yMin:F0})");
        }
        // The text keeps inside its box: nothing of it between the box and the links.
        var gap = new Rect(body.xMin, body.yMin - 12f, body.width, 10f);
        // The strip is 10 pixels high and ends 2 pixels under the box, which leaves room for the
        // edge itself. A single darker pixel in it means the text runs over.
        Assert.Equal(0, WindowShot.Count(shot, gap, c => c.r < 180 && c.g < 180));
        // Keeps the zero above from passing on an empty panel: the text has to be there, and
        // inside its box.
        Assert.True(WindowShot.Count(shot, body, c => c.r < 180 && c.g < 180) > 2000, "the agreement's text");
    }
}
