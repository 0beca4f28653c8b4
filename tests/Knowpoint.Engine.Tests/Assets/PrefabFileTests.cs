/*
 * Checks that PrefabFile turns object trees into JSON and back, and that it refuses faulty files
 * with a clear reason. The trees use Sample, with a field for each kind of value, and are written
 * and read with a registry that the constructor fills. References to assets go through two
 * functions passed in, Resources.PathOf on writing and Resources.Load on reading, while references
 * within a tree are stored as paths. Bad data throws PrefabFormatException; an unknown field is
 * merely logged.
 */
using System.Numerics;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Assets;

public sealed class PrefabFileTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    /// <summary>
    /// Separate from the engine's own registry, so the tests decide exactly which extra types a
    /// file may name.
    /// </summary>
    private readonly ComponentRegistry _registry = new();

    public PrefabFileTests()
    {
        // JSON in the tests names these types as "Sample" and "Probe", so renaming a class means
        // changing those texts as well.
        _registry.Register<Sample>();
        _registry.Register<Probe>();
    }

    public void Dispose() => _engine.Dispose();

    public enum Mood
    {
        Calm,
        Excited,
    }

    [Fact]
    public void WriteThenReadGivesTheSameTreeAndValues()
    {
        var icon = new TextAsset("icon") { name = "Icon" };
        // Registering gives the icon a path, which PathOf can write and Load can turn back into
        // this very object.
        Resources.Register("UI/Icon", icon);
        var root = SceneObject.CreateTemplate("Root", typeof(Sample));
        root.tag = "Player";
        root.layer = 5;
        var item = SceneObject.CreateTemplate("Item", typeof(Probe));
        // Has the same name as its sibling on purpose: a path made of names alone could not tell
        // the two apart, yet references to the second must come back to the second.
        var second = SceneObject.CreateTemplate("Item", typeof(Probe));
        item.transform.SetParent(root.transform);
        second.transform.SetParent(root.transform);
        // The object's active flag and the component's enabled flag are stored separately, so both
        // are switched off and both are checked after reading.
        second.SetActive(false);
        second.GetComponent<Probe>()!.enabled = false;
        item.transform.SetLocalPositionAndRotation(new Vector3(1.5f, -2, 3), Rotation.Euler(10, 20, 30));
        item.transform.localScale = new Vector3(2, 2, 2);
        var sample = root.GetComponent<Sample>()!;
        sample.count = -3;
        sample.ratio = 0.1f;
        // Needs 63 bits, more than the 53 a double holds exactly, so this fails if whole numbers
        // pass through floating point on the way.
        sample.big = long.MaxValue;
        sample.title = "标题 \"quoted\"";
        sample.mood = Mood.Excited;
        sample.offset = new Vector2(1, 2);
        sample.turn = Rotation.Euler(0, 45, 0);
        sample.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        sample.area = new Rect(1, 2, 3, 4);
        sample.byteColour = new Color32(1, 2, 3, 4);
        sample.names = new List<string> { "a", "b" };
        sample.values = new[] { 1.25f, 2.5f };
        // Covers a reference inside a list element, which has to be resolved just like one held
        // directly by a component.
        sample.steps = new List<Step> { new() { label = "一", target = second } };
        sample.itemProbe = second.GetComponent<Probe>();
        sample.itemObject = item;
        sample.itemTransform = second.transform;
        sample.icon = icon;
        sample.SetHidden(9);

        var json = PrefabFile.Write(root, _registry, Resources.PathOf);
        var read = PrefabFile.Read(json, _registry, Resources.Load);

        // Writing the read tree again must give the same text, which also catches differences in
        // values that have no check of their own below.
        Assert.Equal(json, PrefabFile.Write(read, _registry, Resources.PathOf));
        Assert.Equal("Root", read.name);
        Assert.Equal("Player", read.tag);
        Assert.Equal(5, read.layer);
        var readItem = read.transform.GetChild(0);
        var readSecond = read.transform.GetChild(1).sceneObject;
        Assert.Equal(new Vector3(1.5f, -2, 3), readItem.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), readItem.localScale);
        Assert.Equal(item.transform.localRotation, readItem.localRotation);
        Assert.False(readSecond.activeSelf);
        Assert.False(readSecond.GetComponent<Probe>()!.enabled);
        var readSample = read.GetComponent<Sample>()!;
        Assert.Equal(-3, readSample.count);
        Assert.Equal(0.1f, readSample.ratio);
        Assert.Equal(long.MaxValue, readSample.big);
        Assert.Equal(sample.title, readSample.title);
        Assert.Equal(Mood.Excited, readSample.mood);
        Assert.Equal(sample.offset, readSample.offset);
        Assert.Equal(sample.turn, readSample.turn);
        Assert.Equal(sample.tint, readSample.tint);
        Assert.Equal(sample.area, readSample.area);
        Assert.Equal(sample.byteColour, readSample.byteColour);
        Assert.Equal(sample.names, readSample.names);
        Assert.Equal(sample.values, readSample.values);
        Assert.Equal("一", readSample.steps[0].label);
        // References must lead into the newly read tree and not to the objects that were written,
        // hence the comparison with readSecond.
        Assert.Same(readSecond, readSample.steps[0].target);
        Assert.Same(readSecond.GetComponent<Probe>(), readSample.itemProbe);
        Assert.Same(readItem.sceneObject, readSample.itemObject);
        Assert.Same(readSecond.transform, readSample.itemTransform);
        Assert.Same(icon, readSample.icon);
        Assert.Equal(9, readSample.Hidden);
    }

    [Fact]
    public void AnInstanceCopiesItsTemplateAndAddsComponentsToNodesFoundByPath()
    {
        var desk = SceneObject.CreateTemplate("Desk");
        var lid = SceneObject.CreateTemplate("Lid");
        lid.transform.SetParent(desk.transform);
        SceneObject.CreateTemplate("Knob").transform.SetParent(lid.transform);
        desk.transform.localScale = new Vector3(2, 2, 2);
        Resources.Register("Models/Desk", desk);
        // The first instance has no name and takes "Desk" from its template, which is why the $ref
        // can say "Room/Desk/Lid/Knob". Paths under "nodes" start below the instance instead, so
        // the same knob is "Lid/Knob" there.
        const string json = """
            { "name": "Room", "children": [
                { "instance": { "$asset": "Models/Desk" }, "transform": { "localPosition": [1, 0, 0] },
                  "components": [ { "type": "Sample", "fields": { "itemObject": { "$ref": "Room/Desk/Lid/Knob" } } } ],
                  "nodes": [ { "path": "Lid/Knob", "tag": "Player", "components": [ { "type": "Probe", "fields": { "number": 7 } } ] } ] },
                { "name": "Second", "instance": { "$asset": "Models/Desk" } } ] }
            """;

        var room = PrefabFile.Read(json, _registry, Resources.Load);

        var copy = room.transform.GetChild(0).sceneObject;
        var knob = copy.transform.Find("Lid/Knob")!.sceneObject;
        Assert.Equal("Desk", copy.name);
        // The position comes from the file and the scale from the template: an instance's
        // transform replaces just the parts it names.
        Assert.Equal((new Vector3(1, 0, 0), new Vector3(2, 2, 2)), (copy.transform.localPosition, copy.transform.localScale));
        Assert.Same(knob, copy.GetComponent<Sample>()!.itemObject);
        Assert.Equal(("Player", 7), (knob.tag, knob.GetComponent<Probe>()!.number));
        Assert.Equal("Second", room.transform.GetChild(1).sceneObject.name);
        // The Probe was added to the first copy alone; neither the second copy nor the template
        // may have gained one.
        Assert.Null(room.transform.GetChild(1).Find("Lid/Knob")!.GetComponent<Probe>());
        Assert.Null(lid.transform.GetChild(0).GetComponent<Probe>());
    }

    [Theory]
    [InlineData("""{ "instance": { "$asset": "Models/Nowhere" } }""", "could not be loaded")]
    [InlineData("""{ "instance": "Models/Desk" }""", "is an {\"$asset\": ...} reference")]
    [InlineData("""{ "instance": { "$asset": "Models/Desk" }, "nodes": [ { "path": "Drawer" } ] }""", "has no node at \"Drawer\"")]
    public void ABadInstanceIsRefusedWithTheReason(string json, string reason)
    {
        // This Desk has no children, so the last row's path "Drawer" finds nothing. The first row
        // fails earlier, as no asset has that path.
        Resources.Register("Models/Desk", SceneObject.CreateTemplate("Desk"));

        var error = Assert.Throws<PrefabFormatException>(() => PrefabFile.Read(json, _registry, Resources.Load));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AnUnregisteredComponentTypeIsRefusedOnRead()
    {
        const string json = """{ "name": "X", "components": [ { "type": "System.Diagnostics.Process" } ] }""";

        // Reading without a load function is allowed as long as the file refers to no assets.
        var error = Assert.Throws<PrefabFormatException>(() => PrefabFile.Read(json, _registry));

        Assert.Contains("\"System.Diagnostics.Process\" is not registered", error.Message);
    }

    [Fact]
    public void AnUnregisteredComponentTypeIsRefusedOnWrite()
    {
        // OtherProbe is not among the types the constructor registers, so writing stops here and
        // doesn't produce a file that could not be read back.
        var root = SceneObject.CreateTemplate("Root", typeof(OtherProbe));

        Assert.Throws<PrefabFormatException>(() => PrefabFile.Write(root, _registry));
    }

    [Theory]
    [InlineData("""{ "name": 3 }""", "expected a string")]
    [InlineData("""{ "components": [ { "type": "Sample", "fields": { "count": "many" } } ] }""", "expected a number")]
    [InlineData("""{ "components": [ { "type": "Sample", "fields": { "count": 1.5 } } ] }""", "not a whole number")]
    [InlineData("""{ "components": [ { "type": "Sample", "fields": { "offset": [1] } } ] }""", "array of 2 numbers")]
    [InlineData("""{ "components": [ { "type": "Sample", "fields": { "mood": "Angry" } } ] }""", "not a Mood value")]
    [InlineData("""{ "components": [ { "type": "Sample", "fields": { "itemObject": { "$ref": "Nowhere" } } } ] }""", "no object at \"Nowhere\"")]
    [InlineData("""{ "layer": 40 }""", "from 0 to 31")]
    [InlineData("""[ 1, 2 ]""", "one JSON object")]
    [InlineData("""{ "name": """, "not valid JSON")]
    public void BadDataIsRefusedWithTheReason(string json, string reason)
    {
        // Each row holds one mistake, and the message must say what was expected, for example that
        // a layer runs from 0 to 31 when the file says 40.
        var error = Assert.Throws<PrefabFormatException>(() => PrefabFile.Read(json, _registry));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AnUnknownFieldIsLoggedAndTheRestIsRead()
    {
        const string json = """{ "name": "X", "components": [ { "type": "Sample", "fields": { "gone": 1, "count": 4 } } ] }""";

        var read = PrefabFile.Read(json, _registry);

        // The valid field after the unknown one must still arrive, so "gone" is skipped and
        // doesn't end the reading of the component.
        Assert.Equal(4, read.GetComponent<Sample>()!.count);
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "\"gone\""));
    }

    [Fact]
    public void HandWrittenFilesMayUseEulerAnglesAndLayerNames()
    {
        const string json = """{ "name": "X", "layer": "UI", "transform": { "localEulerAngles": [0, 90, 0] } }""";

        var read = PrefabFile.Read(json, _registry);

        // The name "UI" stands for layer 5, and a layer may be given by name or by number.
        Assert.Equal(5, read.layer);
        // Compared to 3 decimals because the angle is kept as a quaternion and converted back,
        // which can round.
        Assert.Equal(90f, read.transform.localEulerAngles.Y, 3);
    }

    [Fact]
    public void ChildrenOfAnInactiveObjectReadAsInactiveInTheHierarchy()
    {
        const string json = """{ "name": "Off", "active": false, "children": [ { "name": "Child", "components": [ { "type": "Probe" } ] } ] }""";

        var read = PrefabFile.Read(json, _registry);

        Assert.False(read.activeInHierarchy);
        // The child has no "active" entry of its own; it counts as inactive through its parent, so
        // the default component search passes over its Probe.
        Assert.False(read.transform.GetChild(0).sceneObject.activeInHierarchy);
        Assert.Empty(read.GetComponentsInChildren<Probe>());
        Assert.Single(read.GetComponentsInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void ASceneFileHoldsSeveralRoots()
    {
        var first = SceneObject.CreateTemplate("Same", typeof(Sample));
        var second = SceneObject.CreateTemplate("Same");
        // The reference crosses from one root to another of the same name, so the file must tell
        // roots apart by more than their names.
        first.GetComponent<Sample>()!.itemObject = second;

        var roots = PrefabFile.ReadScene(PrefabFile.WriteScene(new[] { first, second }, _registry), _registry);

        Assert.Equal(2, roots.Count);
        Assert.Same(roots[1], roots[0].GetComponent<Sample>()!.itemObject);
    }

    [Serializable]
    public sealed class Step
    {
        public string label = "";
        public SceneObject? target;
    }

    /// <summary>
    /// The field names are the keys in the JSON, and several tests spell them out as text, so a
    /// renamed field must be changed there too.
    /// </summary>
    public sealed class Sample : Behaviour
    {
        public int count;
        public float ratio;
        public long big;
        public string title = "";
        public Mood mood;
        public Vector2 offset;
        /// <summary>
        /// A default quaternion is all zeros, which is no rotation, so the field starts at
        /// identity.
        /// </summary>
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public Rect area;
        public Color32 byteColour;
        public List<string> names = new();
        public float[] values = Array.Empty<float>();
        public List<Step> steps = new();
        public Probe? itemProbe;
        public SceneObject? itemObject;
        public Transform? itemTransform;
        public TextAsset? icon;

        /// <summary>
        /// A private field is stored because of this attribute; the two members below let the
        /// round-trip test set and read it.
        /// </summary>
        [SerializeField]
        private int _hidden;

        public int Hidden => _hidden;

        public void SetHidden(int value) => _hidden = value;
    }
}
