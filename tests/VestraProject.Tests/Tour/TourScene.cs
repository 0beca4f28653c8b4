/*
 * Builds the courtyard, the bars and the tour in code and wires them to the city's starter, so
 * tests can drive the tour without a loaded scene. The constructor makes the house parts first,
 * then the canvas with its widgets, and last hands the bars and the page entry to the starter,
 * which the caller passes to Tour.Init. Object names, paths in the entry and the constants are
 * shared between set-up and assertions, so a change to one has to be matched in the others.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace VestraProject.Tests.Tour;

/// <summary>
/// The module's root with a small courtyard under the model root, a tips bar, a button bar and the tour on a
/// screen-space canvas. The camera looks along +z at the orbit centre from 10 m: the gate and the side hall face it,
/// the main hall stands behind a screen wall, the door marker hangs above the gate.
/// </summary>
internal sealed class TourScene
{
    /// <summary>
    /// Serves as both the starting orbit distance and the value expected after a flight back out.
    /// </summary>
    public const float StartDistance = 10f;
    public const string OutsideText = "四合院的大门开在东南角。";
    public const string InsideText = "进了垂花门就是内院。";

    public static readonly Vector3 GatePos = new(0f, 0f, 0f);
    public static readonly Vector3 SidePos = new(-2.5f, 0f, 0f);
    public static readonly Vector3 HallPos = new(2.5f, 0f, 4f);
    /// <summary>
    /// Written into the entry as insideCenterPos and compared with the orbit target after the
    /// flight in.
    /// </summary>
    public static readonly Vector3 InsideCentre = new(0f, 0.5f, 3f);

    public TourScene(CityScene city, JObject entry)
    {
        City = city;
        // The name has to match the paths in Entry, which start with "House(Clone)/".
        var house = new SceneObject("House(Clone)");
        house.transform.SetParent(City.Models.transform, false);
        Gate = Part(house, "Gate", GatePos, collider: false);
        Side = Part(house, "Side", SidePos, collider: false);
        Hall = Part(house, "Hall", HallPos, collider: false);
        // Blocks the view of the hall but not of the other parts. Scaled to 2 wide, it covers x
        // from 1.5 to 3.5 at z = 2; the line from the camera at (0, 0, -10) to the hall at (2.5,
        // 0, 4) crosses there at x = 2.5 × 12 / 14, about 2.14. The lines to the gate and the side
        // hall stay at x of 0 or below.
        Wall = Part(house, "Wall", new Vector3(2.5f, 0f, 2f), collider: true);
        Wall.transform.localScale = new Vector3(2f, 2f, 0.2f);
        Part(house, "Door", Vector3.Zero, collider: true).transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);

        City.Rig.sceneObject.tag = Tags.MainCamera;
        City.Rig.GetComponent<WatchTagetMove>()!.distance = StartDistance;

        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        canvas.transform.SetParent(City.Root.transform, false);
        var tipsObject = Child(canvas, "Tips");
        Tips = tipsObject.AddComponent<TipsMgr>();
        Tips.m_Txt = Child(tipsObject, "Txt").AddComponent<Text>();
        var barObject = Child(canvas, "Bar");
        Bar = barObject.AddComponent<CKBtnMgr>();
        Bar.m_Decs = Child(barObject, "Decs");
        // Starts hidden, so a test can tell that a hotspot click opened it.
        Bar.m_Decs.SetActive(false);
        Bar.m_DecsText = Child(Bar.m_Decs, "DecsText").AddComponent<Text>();
        Bar.m_ShowDecs = Child(barObject, "ShowDecs").AddComponent<Button>();

        var tourObject = Child(canvas, "Tour");
        // Must stay the first child of the tour object, because the rebuild test finds the labels
        // through GetChild(0).
        Child(tourObject, "Labels");
        var door = Child(tourObject, "DoorLabel");
        var label = door.AddComponent<FollowWorldObj>();
        // The cast holds because Child creates its objects with a RectTransform.
        label.rectTrans = (RectTransform)door.transform;
        var button = Child(door, "Button");
        var image = button.AddComponent<Image>();
        image.color = DoorColour;
        label.m_DoorBtn = button.AddComponent<Button>();
        label.m_DoorBtn.targetGraphic = image;
        label.m_Text = Child(door, "Text").AddComponent<Text>();
        // Disables the component but leaves its object active.
        label.enabled = false;
        // The fields below are filled after AddComponent, so they are still unset while the
        // component is being added; they are in place before the test's first engine step.
        Tour = tourObject.AddComponent<KKPlugin_ClickShowAndMove>();
        Tour.m_Camera = City.Rig.GetComponent<Knowpoint.Engine.Rendering.Camera>();
        Tour.m_Center = City.Target;
        Tour.m_FollowWoeldObj = label;

        // The starter must hold both bars and the entry before Init runs, since Init is given
        // nothing but the starter.
        City.Starter.m_TipsMgr = Tips;
        City.Starter.m_CkBtnmgr = Bar;
        City.Starter.jsonStr = entry;
    }

    /// <summary>
    /// The tests expect this colour on the hotspot labels too once a door click has put them back.
    /// </summary>
    public static readonly Color DoorColour = new(0.2f, 0.6f, 0.3f, 1f);

    public CityScene City { get; }

    public KKPlugin_ClickShowAndMove Tour { get; }

    public TipsMgr Tips { get; }

    public CKBtnMgr Bar { get; }

    public SceneObject Gate { get; }

    public SceneObject Side { get; }

    public SceneObject Hall { get; }

    public SceneObject Wall { get; }

    public FollowWorldObj Door => Tour.m_FollowWoeldObj!;

    public Knowpoint.Engine.Rendering.Camera Eye => City.Rig.GetComponent<Knowpoint.Engine.Rendering.Camera>()!;

    /// <summary>A page entry: the gate and the side hall outside, the main hall (behind the wall) and the side hall inside.</summary>
    public static JObject Entry(bool withOutside = true)
    {
        // The side hall is listed in both sets under different captions, 游廊 outside and 厢房 inside,
        // so one part has two labels and a test can check that the current set decides which one
        // shows. Hotspots give bare part names, while followModel gives the path from the house
        // down.
        var entry = new JObject
        {
            ["txt"] = OutsideText,
            ["ModelRootPath"] = "House(Clone)/",
            ["insideCenterPos"] = new JArray(InsideCentre.X, InsideCentre.Y, InsideCentre.Z),
            ["inside"] = new JObject
            {
                ["txt"] = InsideText,
                ["insideNode"] = new JArray(Hotspot("Hall", "正房"), Hotspot("Side", "厢房")),
            },
            ["followModel"] = "House(Clone)/Door",
            ["followModelPos"] = new JArray(0, 1.2, -0.6),
        };
        // Without an outside set the key is missing altogether, not present with an empty array.
        if (withOutside)
            entry["out"] = new JArray(Hotspot("Gate", "垂花门"), Hotspot("Side", "游廊"));
        return entry;
    }

    /// <summary>
    /// The order is positional: part name, caption, description, audio address. The description
    /// derives from the caption, so 游廊 gives 游廊的说明, the text the click test expects in the bar.
    /// </summary>
    public static JArray Hotspot(string part, string caption) =>
        new(part, caption, caption + "的说明", "http://127.0.0.1:9/" + caption + ".ogg");

    /// <summary>
    /// Searches both sets, and Single throws when no label or more than one has the caption, so
    /// captions must be unique across the whole entry.
    /// </summary>
    public FollowWorldObj Label(string caption) =>
        Tour.outFollowWObj.Concat(Tour.insideFollowWObj).Single(l => l.m_Text!.text == caption);

    public static Color Emission(SceneObject part) => part.GetComponent<Renderer>()!.material.GetColor(KKPlugin_ClickShowAndMove.EmissionColor);

    /// <summary>
    /// Gives the part a material of its own, so marking one part's emission cannot show on another.
    /// The collider is optional: the wall and the door get one here, the three hotspot parts do
    /// not.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector3 position, bool collider)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(parent.transform, false);
        part.transform.localPosition = position;
        part.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.UnlitName)!);
        if (collider)
            part.AddComponent<BoxCollider>();
        return part;
    }

    /// <summary>
    /// Passes RectTransform at construction, so the child is a UI object from the start and can be
    /// laid out under the canvas.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
