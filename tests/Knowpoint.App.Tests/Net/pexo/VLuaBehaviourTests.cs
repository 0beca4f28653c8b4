/*
 * Checks how a VLuaBehaviour ties a Lua file to a scene object: engine events become calls to
 * script functions, injected values become script variables, and modules load from the script
 * root. A test writes its scripts first, because auto-loading reads them at once, then drives the
 * engine or a handler and inspects the environment in bev. Scripts that record calls start with
 * the Journal prelude, whose table the Calls helper reads back in order. Other tests cover
 * isolation between behaviours, blocked library access, and scripts that fail.
 */
using System.Numerics;
using Knowpoint.App.Net.Scrambler;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.UI.Events;
using MoonSharp.Interpreter;
using pexo;

namespace Knowpoint.App.Tests.Net.Pexo;

public sealed class VLuaBehaviourTests : IDisposable
{
    /// <summary>
    /// Prelude for scripts that record their calls. The calls table is global so that the test can
    /// find it in the environment, while note stays local to the chunk. The blank last line ends
    /// the text with a newline, so the script appended to it starts on a line of its own.
    /// </summary>
    private const string Journal = """
        calls = {}
        local function note(name) calls[#calls + 1] = name end

        """;

    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads the journal in the order it was written. It needs a bound behaviour: bev is null once
    /// the behaviour is destroyed.
    /// </summary>
    private static string[] Calls(VLuaBehaviour behaviour) =>
        behaviour.bev!.Get("calls").Table.Values.Select(v => v.String).ToArray();

    [Fact]
    public void LifecycleStepsCallTheScriptsFunctionsInOrder()
    {
        _world.Script("life.lua", Journal + """
            function Awake() note("Awake") end
            function OnEnable() note("OnEnable") end
            function Start() note("Start") end
            function Update() note("Update") end
            function OnDisable() note("OnDisable") end
            function OnDestroy() note("OnDestroy") end
            """);
        var behaviour = _world.AutoLoaded("life.lua");
        // The environment is kept aside because destroying the object sets bev to null, and the
        // OnDisable and OnDestroy entries are written during that destruction.
        var calls = behaviour.bev!;

        // Two frames give one Start and two Updates. The later off and on adds OnDisable and
        // OnEnable but no second Start.
        _world.Engine.StepFrames(2);
        behaviour.sceneObject.SetActive(false);
        behaviour.sceneObject.SetActive(true);
        // Destroying an active object disables it first, so OnDisable comes before OnDestroy in
        // the journal.
        Obj.DestroyImmediate(behaviour.sceneObject);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"],
            calls.Get("calls").Table.Values.Select(v => v.String));
        Assert.Equal(-1, behaviour.ID);
        Assert.Null(behaviour.bev);
    }

    [Fact]
    public void AScriptWithOnlyUpdateGetsOnlyUpdateAndAwakeNeverRunsForAStartedLaterBehaviour()
    {
        _world.Script("late.lua", Journal + """
            function Awake() note("Awake") end
            function Update() note("Update") end
            """);
        var behaviour = new SceneObject("Late").AddComponent<VLuaBehaviour>();
        behaviour.luaScript = "late.lua";

        // The component was added without auto-load, so its own Awake step has passed by the time
        // the script is bound. The script's Awake is therefore not called late, and the next frame
        // reaches Update.
        behaviour.InitBev();
        _world.Engine.Step();

        Assert.Equal(["Update"], Calls(behaviour));
    }

    [Fact]
    public void PointerEventsReachTheScriptWithTheirData()
    {
        // The functions are stored through self, which is the script's environment, so they count
        // as globals. The variable uiHandler_ is read twice: while the chunk runs, when it is
        // still nil, and again inside each event function, when it holds the handler.
        _world.Script("ui.lua", Journal + """
            seenHandler = uiHandler_
            for _, name in ipairs({"OnPointerDown", "OnPointerUp", "OnPointerClick", "OnPointerEnter", "OnPointerExit",
                                   "OnBeginDrag", "OnDrag", "OnEndDrag", "OnDrop"}) do
                self[name] = function(data) note(name .. " " .. data.pointerId) ; laterHandler = uiHandler_ end
            end
            """);
        var behaviour = _world.AutoLoaded("ui.lua", extra: typeof(VLuaUIHandler));
        var handler = behaviour.GetComponent<VLuaUIHandler>()!;
        // The pointer id 7 is written into each journal entry, which shows that the event data
        // itself arrives and not just the call.
        var data = new PointerEventData(null!) { pointerId = 7 };

        handler.OnPointerDown(data);
        handler.OnPointerUp(data);
        handler.OnPointerClick(data);
        handler.OnPointerEnter(data);
        handler.OnPointerExit(data);
        handler.OnBeginDrag(data);
        handler.OnDrag(data);
        handler.OnEndDrag(data);
        handler.OnDrop(data);

        // One entry per call, in call order, also rules out an event being delivered twice or
        // under another name.
        Assert.Equal(["OnPointerDown 7", "OnPointerUp 7", "OnPointerClick 7", "OnPointerEnter 7", "OnPointerExit 7", "OnBeginDrag 7", "OnDrag 7",
            "OnEndDrag 7", "OnDrop 7"], Calls(behaviour));
        Assert.True(behaviour.bev!.Get("seenHandler").IsNil());
        Assert.Same(handler, behaviour.bev.Get("laterHandler").UserData.Object);
    }

    [Fact]
    public void ContactAndTriggerReportsReachTheScript()
    {
        // The loop defines each function twice, plain and with a 2D suffix, so that 3D and 2D
        // reports can be told apart in the journal.
        _world.Script("contact.lua", Journal + """
            for _, name in ipairs({"OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"}) do
                self[name] = function(other) note(name) end
                self[name .. "2D"] = function(other) note(name .. "2D") end
            end
            """);
        // The trigger and the solid box both sit at the origin, where the actor also appears, so
        // one actor yields trigger and collision reports together. The 2D pair repeats this for
        // the other physics world.
        var zone = new SceneObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        new SceneObject("wall").AddComponent<BoxCollider>();
        var zone2D = new SceneObject("zone2D").AddComponent<BoxCollider2D>();
        zone2D.isTrigger = true;
        new SceneObject("wall2D").AddComponent<BoxCollider2D>();
        var behaviour = _world.AutoLoaded("contact.lua", extra: typeof(VLuaPhysicsHandler));
        var actor = behaviour.sceneObject;
        // With gravity off in both worlds the actor stays inside the boxes until the test moves
        // it; a falling actor could leave by itself and spoil the Stay phase.
        actor.AddComponent<SphereCollider>().radius = 0.25f;
        actor.AddComponent<Rigidbody>().useGravity = false;
        actor.AddComponent<CircleCollider2D>().radius = 0.25f;
        actor.AddComponent<Rigidbody2D>().gravityScale = 0;

        // The first step brings Enter and the second Stay. The move to x = 50 is far beyond the
        // boxes, which reach 0.5 from the origin, so the third step brings Exit.
        _world.Engine.Step(0.02f);
        _world.Engine.Step(0.02f);
        actor.transform.position = new Vector3(50, 0, 0);
        _world.Engine.Step(0.02f);

        var calls = Calls(behaviour);
        foreach (var name in new[] { "OnCollision", "OnTrigger" })
        {
            foreach (var phase in new[] { "Enter", "Stay", "Exit" })
            {
                // Membership is checked rather than order, since several contacts report within
                // the same step.
                Assert.Contains(name + phase, calls);
                Assert.Contains(name + phase + "2D", calls);
            }
        }
    }

    [Fact]
    public void InjectionsComeInOrderAndALaterOneOfTheSameNameWins()
    {
        // These assignments run while the chunk loads, so they prove that the injected values are
        // already in place before the first line of the script.
        _world.Script("inject.lua", """
            thing = target
            word = greeting
            me = this
            """);
        var other = new SceneObject("Other");
        var text = new Knowpoint.Engine.Assets.TextAsset("t") { name = "T" };
        // The name greeting is given first as an object and then as a string, and the string wins
        // because that list is applied later. An injection named this likewise replaces the
        // built-in variable.
        var behaviour = _world.AutoLoaded("inject.lua", b =>
        {
            b.injections = [new Injection { name = "target", value = other }, new Injection { name = "greeting", value = other }];
            b.monoInjections = [new Injection_mono { name = "this", value = other.transform }];
            b.stringInjections = [new Injection_string { name = "greeting", value = "你好" }];
            b.objectInjections = [new Injection_object { name = "asset", value = text }];
        });

        var env = behaviour.bev!;
        Assert.Same(other, env.Get("thing").UserData.Object);
        Assert.Equal("你好", env.Get("word").String);
        Assert.Same(other.transform, env.Get("me").UserData.Object);
        Assert.Same(text, env.Get("asset").UserData.Object);
        // The variable self is the environment table itself, so self[name] and a global of that
        // name are the same slot.
        Assert.Same(env, env.Get("self").Table);
    }

    [Fact]
    public void TwoBehavioursOfOneScriptKeepTheirOwnVariables()
    {
        // If the two shared an environment, the second run would find n = 1 and leave 2.
        _world.Script("count.lua", "n = (n or 0) + 1");

        var first = _world.AutoLoaded("count.lua");
        var second = _world.AutoLoaded("count.lua");

        Assert.Equal(1, first.bev!.Get("n").Number);
        Assert.Equal(1, second.bev!.Get("n").Number);
        // The interpreter's shared globals must stay untouched as well, or scripts would see each
        // other's variables by that route.
        Assert.True(VLuaMgr.Instance.Env!.Globals.Get("n").IsNil());
    }

    [Fact]
    public void RequireFindsModulesUnderTheScriptRootOnly()
    {
        _world.Script("lib/util.lua", "return { twice = function(x) return x * 2 end }");
        // The dot in this file name must not be read as a folder separator: require("a.b") has to
        // find a.b.lua.
        _world.Script("a.b.lua", "return 'dotted'");
        // The file really exists one folder above the root, so the failed require shows that the
        // path was refused, not that nothing was there.
        File.WriteAllText(Path.Combine(_world.ScriptRoot, "..", "secret.lua"), "return 'outside'");
        _world.Script("main.lua", """
            value = require("lib/util").twice(21)
            dotted = require("a.b")
            escaped = pcall(require, "../secret")
            missing = pcall(require, "none")
            """);

        var env = _world.AutoLoaded("main.lua").bev!;

        Assert.Equal(42, env.Get("value").Number);
        Assert.Equal("dotted", env.Get("dotted").String);
        Assert.False(env.Get("escaped").Boolean);
        Assert.False(env.Get("missing").Boolean);
    }

    [Fact]
    public void ScriptsReachTheBundleRegistryByItsName()
    {
        _world.Script("registry.lua", "held = ABManager.GetInst().ContainsAB('none')");

        Assert.False(_world.AutoLoaded("registry.lua").bev!.Get("held").Boolean);
        // A nil value also reads as false through Boolean, so the type check shows that the call
        // returned a real boolean.
        Assert.Equal(DataType.Boolean, _world.AutoLoaded("registry.lua").bev!.Get("held").Type);
    }

    [Fact]
    public void ScrambledScriptsAndModulesRun()
    {
        // Both the module and the main script are scrambled, so the file read for the behaviour
        // and the one made by require must each undo it: 5 + 1 = 6.
        _world.Script("lib/m.lua", VEncry._Encry("return 5"u8.ToArray(), VEncry.head_)!);
        _world.Script("s.lua", VEncry._Encry("v = require('lib/m') + 1"u8.ToArray(), VEncry.head_)!);

        Assert.Equal(6, _world.AutoLoaded("s.lua").bev!.Get("v").Number);
    }

    [Theory]
    [InlineData("io", "io ~= nil")]
    [InlineData("os.execute", "os.execute ~= nil")]
    [InlineData("os.remove", "os.remove ~= nil")]
    [InlineData("loadfile", "loadfile ~= nil")]
    [InlineData("dofile", "dofile ~= nil")]
    [InlineData("debug", "debug ~= nil")]
    [InlineData("luanet", "luanet ~= nil")]
    [InlineData("reflection", "pcall(function() return this.GetType(this).GetMethods(this.GetType(this)) end)")]
    [InlineData("reflection on an object", "pcall(function() return this.sceneObject.GetType(this.sceneObject).Assembly end)")]
    [InlineData("a file through load", "pcall(function() return load(io.open('/etc/hostname'):read('a')) end)")]
    public void AScriptCannotReachFilesProcessesOrReflection(string what, string probe)
    {
        // A row either compares a global with nil or wraps its attempt in pcall; both leave
        // reached false when the way is closed.
        _world.Script("probe.lua", $"reached = {probe}");

        var reached = _world.AutoLoaded("probe.lua").bev!.Get("reached");

        Assert.False(reached.CastToBool(), what + " was reachable");
    }

    [Fact]
    public void AnErrorInAScriptFunctionIsLoggedAndTheBehaviourStaysBound()
    {
        // The counter is raised before the error, so n = 2 after two frames shows that Update is
        // called again after failing, with one log entry for each failure.
        _world.Script("bad.lua", "n = 0\nfunction Update() n = n + 1; error('boom') end");
        var behaviour = _world.AutoLoaded("bad.lua");

        _world.Engine.StepFrames(2);

        Assert.Equal(2, behaviour.bev!.Get("n").Number);
        Assert.Equal(2, _world.Logs.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom")));
    }

    [Theory]
    [InlineData("missing.lua", "could not be read")]
    [InlineData("../outside.lua", "refused")]
    [InlineData("syntax.lua", "failed")]
    public void AScriptThatCannotRunBindsNothing(string script, string logged)
    {
        // The file is written for all rows but used by the syntax row alone; the others name a
        // file that is absent or lies outside the root.
        _world.Script("syntax.lua", "function Update( end");

        var behaviour = _world.AutoLoaded(script);
        _world.Engine.Step();

        // A failed load does not cost the behaviour its id, so -1 cannot be used to detect a
        // script that did not run; the log tells.
        Assert.NotEqual(-1, behaviour.ID);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains(logged));
    }
}
