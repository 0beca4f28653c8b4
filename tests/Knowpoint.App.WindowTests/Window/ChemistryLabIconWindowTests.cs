/*
 * Paints two icons and the marker in flat colours on the shared icon bench, drags one icon, then
 * judges the result by the item's finish flag and by pixels sampled at positions recorded before
 * the drag.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Tests.ChemistryLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.UI;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The icon cabinet in a real window: the 滤纸 icon dragged by scripted input onto the marker over the 漏斗 is used up
/// (icon and marker gone), the idle 玻璃棒 icon stays in the list.
/// </summary>
public sealed class ChemistryLabIconWindowTests
{
    /// <summary>
    /// Each pair of these colours differs by 170 in one channel (Paper and Marker in blue, 230
    /// against 60), far beyond the tolerances of 24 and 40 below.
    /// </summary>
    private static readonly Color32 Paper = new(240, 240, 230, 255);
    private static readonly Color32 Marker = new(230, 80, 60, 255);
    private static readonly Color32 Rod = new(70, 140, 230, 255);

    [WindowFact]
    public void TheFilterPaperDroppedOnTheFunnelMarkerIsUsedUp()
    {
        using var lab = IconItemTests.Bench();
        var shot = new WindowShot(1920, 1080);
        // The screen takes the shot's size so that the centres measured below serve as pixel
        // positions in it.
        lab.World.Engine.Loop.SetScreenSize(shot.Width, shot.Height);
        var paper = IconItemTests.IconOf(lab, "paper");
        var rod = IconItemTests.IconOf(lab, "rodIcon");
        paper.m_Img!.color = Paper;
        rod.m_Img!.color = Rod;
        var marker = lab.Panels[0].m_IconTipImage!;
        marker.GetComponent<Image>()!.color = Marker;
        lab.World.Step(2);
        // Measured before the drag, because the icon and marker are gone afterwards while their
        // old places are still sampled.
        var paperAt = IconItemTests.Centre(paper);
        var markerAt = IconItemTests.Centre(marker);
        var rodAt = IconItemTests.Centre(rod);
        Assert.True(Vector2.Distance(paperAt, markerAt) > 200f, $"the icon {paperAt} starts away from the marker {markerAt}");

        IconItemTests.DragIcon(lab, paper, markerAt);
        var after = shot.Take(lab.World, "chemistry-lab-icon-dropped-on-marker", frames: 2);

        Assert.True(paper.m_IsFinish);
        WindowShot.AssertColour(after, rodAt, WindowShot.Near(Rod, 24), "the idle rod icon in the list");
        // Marker's colour here would mean the marker stayed, Paper's that the icon still lies
        // where it was dropped. In a negated test the wider tolerance is the stricter one.
        WindowShot.AssertColour(after, markerAt, c => !WindowShot.Near(Marker, 40)(c) && !WindowShot.Near(Paper, 40)(c), "the marker's place, empty after the drop");
        WindowShot.AssertColour(after, paperAt, c => !WindowShot.Near(Paper, 40)(c), "the paper icon's place in the list, empty");
    }
}
