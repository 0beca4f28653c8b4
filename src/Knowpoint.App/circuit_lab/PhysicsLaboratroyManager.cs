using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// The lab frame on the lab root: hands every lab piece the bench, the lab canvas, the sounds, the pointer manager,
/// the main camera, the camera rig's pan and orbit modules and the lab configuration (the page description).
/// </summary>
public sealed class PhysicsLaboratroyManager : Behaviour
{
    public CircuitsMgr? CircuitsMgr;

    public PhysicsLaboratroyUIManager? PhysicsLaboratroyUIManager;

    public PhysicsLaboratroyAudioManager? PhysicsLaboratroyAudioManager;

    [NonSerialized]
    public ModelClickDetectorMgr? ModelClickDetectorMgr;

    [NonSerialized]
    public Camera? mainCamera;

    /// <summary>
    /// The page description whose root holds "Base": the hot-update driver's when the scene has one, else what the
    /// developer harness set on the copy it made; fixed once the first frame begins.
    /// </summary>
    [NonSerialized]
    public JToken? ConfigJsonData;

    [NonSerialized]
    internal Main? Main;

    [NonSerialized]
    public CircuitsTranslationDrag? TranslationDrag;

    [NonSerialized]
    public WatchTagetMove? WatchTagetMove;

    // Everything is taken when the root becomes active, so the pieces whose set-up runs before their first frame
    // (the sky, the panels) already find the configuration and the camera, whatever order their frames start in.
    protected override void Awake()
    {
        ModelClickDetectorMgr = FindObjectOfType<ModelClickDetectorMgr>();
        TranslationDrag = FindObjectOfType<CircuitsTranslationDrag>();
        WatchTagetMove = FindObjectOfType<WatchTagetMove>();
        mainCamera = Camera.main;
        Main = FindObjectOfType<Main>();
        if (Main is not null)
            ConfigJsonData = Main.kconf_;
    }
}
