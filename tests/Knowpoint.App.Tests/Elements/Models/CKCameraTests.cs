/*
 * Checks how a camera element takes its viewport, zoom, pitch limits and follow target from a
 * record. The constructor makes the pivot and a camera copied from the template, and Record builds
 * the settings, with optional field-of-view text and extra JSON. A plain camera orbits the pivot.
 * A sports camera prefers the target its record names, then the parent of a "Bip001" object, then
 * the pivot. OcResponse opens and closes the camera, and an opening also looks again for a named
 * target that was missing before.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Elements.Models;

/// <summary>A camera element from "K/Camera/ModelCamera" on the page, with the pivot the camera factory would give it.</summary>
public sealed class CKCameraTests : PageTests
{
    private readonly CKCamera _camera;
    private readonly SceneObject _pivot;

    public CKCameraTests()
    {
        _pivot = new SceneObject("center");
        _camera = Obj.Instantiate(Resources.Load<SceneObject>("K/Camera/ModelCamera")!).GetComponent<CKCamera>()!;
        _pivot.transform.position = new Vector3(0, 1, 0);
    }

    private WatchTagetMove Orbit => _camera.GetComponent<WatchTagetMove>()!;

    /// <summary>
    /// The record sets no Y for the viewport, which is why the expected rectangle below has 0
    /// there. Both optional values stay null unless a test gives them.
    /// </summary>
    private static CKCameraInfo Record(string? fov = null, JToken? other = null) => new()
    {
        m_DefaultPosition = new Vector3(0, 2, -8),
        m_DefaultRotation = new Vector3(10, 0, 0),
        m_DefaultScale = Vector3.One,
        m_CameraRectX = 0.25f,
        m_CameraRectW = 0.5f,
        m_CameraRectH = 1,
        m_CameraFov = fov,
        otherConf = other,
    };

    [Fact]
    public void EachOpeningAnnouncesItselfOnceAndClosingDeactivatesIt()
    {
        var announced = 0;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KCAMERA_OPEN_CLOSE_LOADING, () => announced++);

        _camera.OcResponse(true);
        _camera.OcResponse(false);
        Assert.False(_camera.sceneObject.activeSelf);
        _camera.OcResponse(true);

        // Two openings give two announcements, so the closing between them added none.
        Assert.Equal(2, announced);
        Assert.True(_camera.sceneObject.activeSelf);
    }

    /// <summary>
    /// Text that cannot be read as a number must give 0 and not throw.
    /// </summary>
    [Theory]
    [InlineData("38.5", 38.5f)]
    [InlineData("wide", 0f)]
    public void TheRecordsFieldOfViewTextBecomesTheZoomsBaseAndOneThatIsNoNumberGivesZero(string fov, float baseFov)
    {
        _camera.InitCamera(Record(fov), _pivot);

        Assert.Equal(baseFov, _camera.GetComponent<NewFovControl>()!.baseFov);
        Assert.Equal(new Knowpoint.Engine.Maths.Rect(0.25f, 0, 0.5f, 1), _camera.m_Camera!.rect);
        Assert.Same(_pivot.transform, Orbit.watchTaget);
    }

    /// <summary>
    /// The two limits are read separately. A number or numeric text replaces the template's value,
    /// while a missing key, null or other text keeps it, so a record with only "maxAngleX" of 60
    /// ends at -10 and 60.
    /// </summary>
    public static TheoryData<string?, float, float> PitchLimits => new()
    {
        // the record's "otherInfo", the orbit's lowest and highest pitch after it (the template's are -10 and 85)
        { """{"minAngleX": 8, "maxAngleX": "50"}""", 8, 50 },
        { """{"maxAngleX": 60}""", -10, 60 },
        { """{"minAngleX": "steep", "maxAngleX": null}""", -10, 85 },
        { """{"target": ""}""", -10, 85 },
        { null, -10, 85 },
    };

    [Theory]
    [MemberData(nameof(PitchLimits))]
    public void TheRecordMayBoundHowFarADragTipsTheCamera(string? other, float lowest, float highest)
    {
        // A null case is passed on as no JSON at all, because parsing null would throw.
        _camera.InitCamera(Record(other: other == null ? null : JObject.Parse(other)), _pivot);

        Assert.Equal((lowest, highest), (Orbit.minAngleX, Orbit.maxAngleX));
    }

    [Fact]
    public void ASportsCameraFollowsTheTargetItsRecordNamesWithNoOffset()
    {
        var athlete = new SceneObject("Athlete");
        athlete.transform.SetParent(Page.Manager.transform, worldPositionStays: false);
        // A skeleton is present as well, to show that the named target wins over it.
        new SceneObject("Bip001").transform.SetParent(new SceneObject("Rig").transform, worldPositionStays: false);

        _camera.InitCameraForSports(Record(other: JObject.Parse("""{"target": "Athlete"}""")), _pivot, null);

        Assert.Same(athlete.transform, Orbit.watchTaget);
        // The offset applies only to a skeleton's parent; a named target is followed at its own
        // position.
        Assert.Equal(Vector3.Zero, Orbit.targetBia_);
        Assert.Equal(new Vector3(0, 2, -8), _camera.transform.localPosition);
    }

    [Fact]
    public void ASportsCameraOnAPlainSkeletonFollowsTheParentOfBip001WithTheOffsetBetweenThem()
    {
        var rig = new SceneObject("Rig");
        // The rig stands away from the origin so that a world position cannot pass for the offset:
        // the bone is at (1, 0.9, 0), and less the rig's (1, 0, 0) that leaves (0, 0.9, 0).
        rig.transform.position = new Vector3(1, 0, 0);
        var bone = new SceneObject("Bip001");
        bone.transform.SetParent(rig.transform, worldPositionStays: false);
        bone.transform.localPosition = new Vector3(0, 0.9f, 0);

        _camera.InitCameraForSports(Record(), _pivot, null);

        Assert.Same(rig.transform, Orbit.watchTaget);
        Assert.Equal(new Vector3(0, 0.9f, 0), Orbit.targetBia_);
    }

    [Fact]
    public void ASportsCameraWithoutASkeletonFollowsItsCentre()
    {
        // There is no named target and no "Bip001" in the scene, so only the pivot is left.
        _camera.InitCameraForSports(Record(), _pivot, null);

        Assert.Same(_pivot.transform, Orbit.watchTaget);
    }

    [Fact]
    public void ASportsCameraMadeBeforeItsAthleteArrivedFollowsItFromItsFirstOpeningInTheRecordsPose()
    {
        // "Athlete" does not exist yet, so the camera starts on the pivot.
        _camera.InitCameraForSports(Record(other: JObject.Parse("""{"target": "Athlete"}""")), _pivot, null);
        _camera.OcResponse(true);
        _camera.OcResponse(false);
        // Opening once without the athlete must not end the search; the camera keeps the pivot and
        // tries again on a later opening.
        Assert.Same(_pivot.transform, Orbit.watchTaget);
        var athlete = new SceneObject("Athlete");
        athlete.transform.SetParent(Page.Manager.transform, worldPositionStays: false);

        _camera.OcResponse(true);

        Assert.Same(athlete.transform, Orbit.watchTaget);
        // Changing the target must not disturb the view: position and the 10 degree pitch are
        // still those of the record.
        Assert.Equal(new Vector3(0, 2, -8), _camera.transform.localPosition);
        Assert.Equal(10f, _camera.transform.localEulerAngles.X, 3);
    }
}
