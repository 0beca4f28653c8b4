/*
 * Checks the immediate-mode GUI pass: what it records and draws for behaviours with OnGUI, and
 * when it reports a change. The tests attach a LabelAsker, step the engine so that a pass runs,
 * and read the labels, draw calls and version from ImmediateGui.Current. The same pass object is
 * read again after later steps, so its contents follow the latest pass.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI.Immediate;
using Xunit;

namespace Knowpoint.Engine.Tests.UI.Immediate;

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Each_pass_draws_what_the_running_behaviours_ask_for_inside_their_rects()
    {
        var asker = new SceneObject("asker").AddComponent<LabelAsker>();
        asker.Text = "ABC 调试";
        _engine.Step();

        var pass = ImmediateGui.Current!;
        var label = Assert.Single(pass.Labels);
        Assert.Equal(new Rect(100, 250, 600, 300), label.Position);
        Assert.Equal((45, Color.green), (label.FontSize, label.Color));
        var call = Assert.Single(pass.Calls);
        // GUI space runs down from the top; the quads are in screen pixels up from the bottom (1080 high), on one line.
        Assert.Equal(Rect.MinMaxRect(100, 530, 700, 830), call.Clip);
        // The text has six characters, but the space produces no quad.
        Assert.Equal(5 * 4, call.VertexCount);
        // The rect is 300 high and the glyphs stay in its top 60 pixels, so the text starts at the
        // upper edge.
        foreach (var v in pass.Vertices)
            Assert.True(v.position.X >= 100 && v.position.X <= 700 && v.position.Y >= 770 && v.position.Y <= 830, $"a glyph corner at {v.position}");

        // A disabled behaviour gets no OnGUI call, so the next pass must come out empty and not
        // keep the old label.
        asker.enabled = false;
        _engine.Step();
        Assert.Empty(pass.Labels);
        Assert.Empty(pass.Calls);
    }

    [Fact]
    public void A_pass_that_asks_for_the_same_labels_changes_nothing_the_window_would_draw()
    {
        var asker = new SceneObject("asker").AddComponent<LabelAsker>();
        asker.Text = "first";
        _engine.Step();
        var pass = ImmediateGui.Current!;
        var version = pass.Version;
        // The stamp covers the screen as a whole, so this also checks that the GUI's version feeds
        // into it.
        var stamp = ScreenChanges.Now(_engine.Loop);

        // OnGUI still runs in these steps and asks for the label again; equal content must not
        // raise the version.
        _engine.Step(3);
        Assert.Equal(version, pass.Version);
        Assert.Equal(stamp, ScreenChanges.Now(_engine.Loop));

        asker.Text = "second";
        _engine.Step();
        Assert.NotEqual(version, pass.Version);
        Assert.NotEqual(stamp, ScreenChanges.Now(_engine.Loop));
    }

    // A world without labels has nothing to build: no quads, no change for the window, and no font loaded for it.
    [Fact]
    public void Passes_without_labels_change_nothing_until_a_label_comes_and_once_more_when_it_goes()
    {
        _engine.StepFrames(3);
        var pass = ImmediateGui.Current!;
        Assert.Equal(0, pass.Version);
        Assert.Empty(pass.Calls);

        var asker = new SceneObject("asker").AddComponent<LabelAsker>();
        asker.Text = "shown";
        _engine.Step();
        var shown = pass.Version;
        Assert.NotEqual(0, shown);
        Assert.Single(pass.Calls);

        asker.enabled = false;
        _engine.Step();
        // Clearing the last label is itself a change, since the window has to draw once without
        // it. The empty passes after that leave the version alone.
        var cleared = pass.Version;
        Assert.NotEqual(shown, cleared);
        Assert.Empty(pass.Calls);
        _engine.StepFrames(3);
        Assert.Equal(cleared, pass.Version);
    }

    [Fact]
    public void Gui_calls_outside_a_pass_are_refused()
    {
        // The test body runs between passes, so both drawing a label and reading the style must
        // throw.
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new Rect(0, 0, 10, 10), "x"));
        Assert.Throws<InvalidOperationException>(() => GUI.labelStyle);
    }

    /// <summary>
    /// Asks for one label at a fixed place in each pass, with a text the test can change between
    /// steps.
    /// </summary>
    private sealed class LabelAsker : Behaviour
    {
        private GUIStyle? _style;

        public string Text { get; set; } = "";

        protected internal override void OnGUI()
        {
            // Made on first use inside OnGUI, because GUI.labelStyle throws outside a pass.
            // Keeping the copy avoids building a new style in each pass.
            _style ??= new GUIStyle(GUI.labelStyle) { fontSize = 45, textColor = Color.green };
            GUI.Label(new Rect(100, 250, 600, 300), Text, _style);
        }
    }
}
