/*
 * Pins down what the chemistry lab's click and drag tip records work out from their fields:
 * rotation, scale, debug text, copied settings and the world position a tip points at. The first
 * three tests build bare records with no engine running. The last two create scene objects, so
 * each starts an AppTestWorld first and disposes it at its end.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class SceneRecordsTests
{
    /// <summary>
    /// Angles run counter-clockwise from right: right is 0, up 90, left 180, down 270, with the
    /// diagonals halfway between. The custom rotation is filled with nines in each case, so a fixed
    /// direction that picked it up would fail. The undefined value 42 falls back to no turn.
    /// </summary>
    [Theory]
    [InlineData(DragTipDir.e左, 180f)]
    [InlineData(DragTipDir.e右, 0f)]
    [InlineData(DragTipDir.e上, 90f)]
    [InlineData(DragTipDir.e下, 270f)]
    [InlineData(DragTipDir.e左上, 135f)]
    [InlineData(DragTipDir.e右上, 45f)]
    [InlineData(DragTipDir.e左下, 225f)]
    [InlineData(DragTipDir.e右下, 315f)]
    [InlineData((DragTipDir)42, 0f)]
    public void ADragTipTurnsByItsDirection(DragTipDir dir, float z) =>
        Assert.Equal(new Vector3(0, 0, z), new SpecialChemistryDragTipInfo { m_Dir = dir, m_CustomRot = new Vector3(9, 9, 9) }.GetRotation());

    [Fact]
    public void ACustomDragTipTakesItsOwnRotationAndALeftHandIsMirrored()
    {
        Assert.Equal(new Vector3(1, 2, 3), new SpecialChemistryDragTipInfo { m_Dir = DragTipDir.e自定义, m_CustomRot = new Vector3(1, 2, 3) }.GetRotation());
        // Mirroring flips Y alone; a record with no direction set keeps the unit scale.
        Assert.Equal(new Vector3(1, -1, 1), new SpecialChemistryClickTipInfo { m_Dir = ClickTipDir.e左 }.GetScale());
        Assert.Equal(Vector3.One, new SpecialChemistryClickTipInfo().GetScale());
    }

    [Fact]
    public void TheDebugLinesReadLetterForLetter()
    {
        // The values have more digits than the text shows: 12.34 prints as 12.3 and 37.26 as 37.3.
        // The five trailing spaces belong to the expected text.
        var click = new SpecialChemistryClickTipInfo { m_UsePivot = false, m_ClickOffsetPos = new Vector2(12.34f, -5f), m_Dir = ClickTipDir.e左 };
        var drag = new SpecialChemistryDragTipInfo { m_OffsetPos = new Vector2(1, 2), m_Dir = DragTipDir.e自定义, m_CustomRot = new Vector3(0, 0, 37.26f) };

        Assert.Equal("{ 点击烧杯-- 是否使用pivot坐标:False, 偏移:(12.3, -5.0), 方向:e左 }     ", click.DebugInfo("烧杯"));
        Assert.Equal("{ 拖动药匙-- 是否使用pivot坐标:True, 偏移:(1.0, 2.0), 方向:e自定义 , 自定义旋转:(0.0, 0.0, 37.3) }     ", drag.DebugInfo("药匙"));
    }

    [Fact]
    public void CopyInfoTakesTheSettingsButNotTheTarget()
    {
        using var world = AppTestWorld.Start();
        var from = new SpecialChemistryClickTipInfo { m_UsePivot = false, m_ClickOffsetPos = Vector2.One, m_Dir = ClickTipDir.e左, m_CloseTipID = "3", m_ItemGo = new SceneObject("a") };
        var to = new SpecialChemistryClickTipInfo();
        to.CopyInfo(from);
        // The source holds a scene object, yet the copy's m_ItemGo must remain null.
        Assert.Equal((false, Vector2.One, ClickTipDir.e左, "3", (SceneObject?)null), (to.m_UsePivot, to.m_ClickOffsetPos, to.m_Dir, to.m_CloseTipID, to.m_ItemGo));
    }

    // Without the pivot the tip points at the centre of the item's first active mesh; with it, at its transform.
    [Fact]
    public void ATipPointsAtTheMeshCentreOrThePivot()
    {
        using var world = AppTestWorld.Start();
        var item = new SceneObject("beaker");
        item.transform.position = new Vector3(1, 0, 0);
        var body = new SceneObject("body", typeof(MeshFilter), typeof(MeshRenderer));
        body.transform.SetParent(item.transform, false);
        body.transform.localPosition = new Vector3(0, 2, 0);
        // The item stands at x = 1 and its mesh child 2 above it, so the mesh centre is (1, 2, 0)
        // while the pivot is (1, 0, 0).
        body.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMesh.Box();

        Assert.Equal(new Vector3(1, 2, 0), new SpecialChemistryClickTipInfo { m_UsePivot = false, m_ItemGo = item, m_Transform = item.transform }.GetPos());
        Assert.Equal(new Vector3(1, 0, 0), new SpecialChemistryDragTipInfo { m_ItemGo = item, m_Transform = item.transform }.GetPos());
        // With no target at all the position is zero, not an exception.
        Assert.Equal(Vector3.Zero, new SpecialChemistryDragTipInfo().GetPos());
    }
}
