/*
 * Checks how CKCameraManager turns CKCameraInfo records into cameras and looks after them.
 * Creating a camera adds two objects to m_CameraTargets, the camera and the pivot it orbits, and
 * hands the camera to a callback that fills _made. The general, sports and physics forms take the
 * same record but differ in what the camera orbits or in whether it starts shown. Further tests
 * reset, re-centre, show and clear cameras already made, and the Templates cases check the prefabs
 * those cameras come from.
 */
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>Page cameras from the camera templates ("K/Camera/ModelCamera" unless a case names another), with their pivots and the camera rig.</summary>
public sealed class CKCameraManagerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly PageRig _page;
    private readonly List<SceneObject> _made = [];

    public CKCameraManagerTests() => _page = PageRig.Start(_world.Engine);

    public void Dispose()
    {
        _page.Dispose();
        _world.Dispose();
    }

    private CKCameraManager Cameras => _page.Manager.m_CKCameraManager!;

    /// <summary>
    /// Position, rotation, scale and viewport are fixed, so a test varies just the pivot's centre
    /// and the template. The viewport runs from x 0.25 to 1 and leaves the left quarter of the
    /// screen free.
    /// </summary>
    private static CKCameraInfo Record(Vector3 centre, string path = "K/Camera/ModelCamera") => new()
    {
        path = path,
        m_id = 3,
        m_DefaultPosition = new Vector3(0f, 2f, -6f),
        m_DefaultRotation = new Vector3(15f, 0f, 0f),
        m_DefaultScale = Vector3.One,
        m_CenterPos = centre,
        m_CameraRectX = 0.25f,
        m_CameraRectY = 0f,
        m_CameraRectW = 0.75f,
        m_CameraRectH = 1f,
    };

    // Every page camera template beside the lesson's, so one that forgets to wire its rig cannot ship.
    public static TheoryData<string> Templates => new(Directory.EnumerateFiles(Checkout.Path("src", "Knowpoint.App", "resources", "K", "Camera"), "*.prefab.json")
        .Select(file => "K/Camera/" + Path.GetFileName(file)[..^".prefab.json".Length]).Order());

    [Theory]
    [MemberData(nameof(Templates))]
    public void APageCameraIsMadeInactiveWithItsViewportAndItsRigOrbitingThePivot(string template)
    {
        Cameras.InitCKCamera(Record(new Vector3(1f, 0.5f, 0f), template), _made.Add, sports: false);

        var camera = Assert.Single(_made);
        Assert.False(camera.activeSelf);
        Assert.Equal(2, Cameras.m_CameraTargets.Count);
        // The pivot is read by its index, so the camera has to be entered in the list before it.
        var pivot = Cameras.m_CameraTargets[1];
        Assert.Equal(("center", new Vector3(1f, 0.5f, 0f)), (pivot.name, pivot.transform.localPosition));
        Assert.Same(Cameras.transform, pivot.transform.parent);
        Assert.Equal(new Rect(0.25f, 0f, 0.75f, 1f), camera.GetComponent<Camera>()!.rect);
        Assert.Equal(new Vector3(0f, 2f, -6f), camera.transform.localPosition);
        // Orbiting and dragging must share one pivot, or the two modules would work around
        // different points.
        Assert.Same(pivot.transform, camera.GetComponent<WatchTagetMove>()!.watchTaget);
        Assert.Same(pivot.transform, camera.GetComponent<TranslationDrag>()!.watchTaget);
        Assert.Same(camera.GetComponent<CameraControl>(), camera.GetComponent<CKCamera>()!.m_CameraControl);
    }

    /// <summary>
    /// An empty path and a path with no asset end alike: no callback and no targets, though the
    /// record is stored.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("K/Camera/NoSuchCamera")]
    public void ARecordWithoutATemplateMakesNothingButIsRemembered(string path)
    {
        var info = Record(Vector3.Zero, path);

        Cameras.InitCKCamera(info, _made.Add, sports: false);

        Assert.Empty(_made);
        Assert.Empty(Cameras.m_CameraTargets);
        Assert.Same(info, Cameras.m_CKCameraInfo);
    }

    [Fact]
    public void SportsCamerasLockTheirHeightKeepTheirDistanceTurnTheirLightsOffAndFollowTheAthlete()
    {
        // Made before the camera, because the call is not given the athlete and has to find this
        // object in the scene by its name.
        var athlete = new SceneObject("boy_Bip001");
        var info = Record(Vector3.Zero);
        info.m_IsLockYAxis = true;
        info.m_customDistance = 4f;

        Cameras.InitCKCameraForSports(info, null, _made.Add);

        var camera = Assert.Single(_made);
        var orbit = camera.GetComponent<WatchTagetMove>()!;
        Assert.Equal((true, 4f), (orbit.IsLockY, orbit.CustomDistance));
        // The athlete takes the place of the pivot at the record's centre as the thing orbited.
        Assert.Same(athlete.transform, orbit.watchTaget);
        Assert.Equal(CameraClearFlags.Skybox, camera.GetComponent<Camera>()!.clearFlags);
        Assert.False(camera.activeSelf);
        Assert.Equal(new Vector3(0f, 2f, -6f), camera.transform.localPosition);
    }

    [Fact]
    public void PhysicsCamerasStartShown()
    {
        // The general and sports forms leave the camera inactive; this one shows it at once.
        Cameras.InitCKCameraForPhysics(Record(Vector3.Zero), _made.Add);

        Assert.True(Assert.Single(_made).activeSelf);
    }

    [Fact]
    public void AfterAResetEveryCameraOrbitsTheLastRecordsCentreOnANewPivot()
    {
        // Two records with different centres show that the last one wins: both cameras end up
        // around (0, 0, 5).
        Cameras.InitCKCamera(Record(new Vector3(1f, 0f, 0f)), _made.Add, sports: false);
        Cameras.InitCKCamera(Record(new Vector3(0f, 0f, 5f)), _made.Add, sports: false);

        Cameras.ResetAllCamrea();

        var targets = _made.Select(c => c.GetComponent<CKCamera>()!.m_Center!).ToList();
        Assert.Same(targets[0], targets[1]);
        Assert.Equal(new Vector3(0f, 0f, 5f), targets[0].transform.localPosition);
        Assert.DoesNotContain(targets[0], Cameras.m_CameraTargets);
        // These are the two cameras and their two first pivots; the new pivot they now share is
        // not entered.
        Assert.Equal(4, Cameras.m_CameraTargets.Count);
    }

    [Fact]
    public void TheLookCentreMovesOnlyForCamerasThatAreShown()
    {
        Cameras.InitCKCamera(Record(Vector3.Zero), _made.Add, sports: false);
        Cameras.InitCKCamera(Record(Vector3.Zero), _made.Add, sports: false);
        // Cameras are made inactive, so one is shown by hand and the other stays hidden for
        // comparison.
        _made[1].SetActive(true);

        Cameras.SetCameraLookCenterPos(new Vector3(0f, 1f, 2f));

        Assert.Equal(Vector3.Zero, _made[0].GetComponent<CKCamera>()!.m_Center!.transform.localPosition);
        Assert.Equal(new Vector3(0f, 1f, 2f), _made[1].GetComponent<CKCamera>()!.m_Center!.transform.localPosition);
        // Moving the pivot must not drag the camera along: it keeps the place its record gave it.
        Assert.Equal(new Vector3(0f, 2f, -6f), _made[1].transform.localPosition);
    }

    [Fact]
    public void CamerasAndPivotsAreShownHiddenAndClearedTogether()
    {
        Cameras.InitCKCamera(Record(Vector3.Zero), _made.Add, sports: false);

        Cameras.SetCameraActive(true);
        Assert.All(Cameras.m_CameraTargets, t => Assert.True(t.activeSelf));
        // Copied because ClearCamera empties the list, and the objects are needed afterwards.
        var all = Cameras.m_CameraTargets.ToList();
        Cameras.ClearCamera();
        Assert.Empty(Cameras.m_CameraTargets);
        // Clearing empties the list at once, but the objects live on until the next step destroys
        // them.
        Assert.All(all, t => Assert.True(Obj.Alive(t)));
        _world.Step();

        Assert.All(all, t => Assert.False(Obj.Alive(t)));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void TheCameraTemplateCarriesTheRig(string path)
    {
        // Reads the template itself instead of a made camera, so a module added during creation
        // cannot hide one missing from the prefab.
        var template = Resources.Load<SceneObject>(path)!;

        foreach (var module in new[] { typeof(CameraControl), typeof(WatchTagetMove), typeof(TranslationDrag), typeof(NewFovControl), typeof(CKCamera) })
            Assert.NotNull(template.GetComponent(module));
    }
}
