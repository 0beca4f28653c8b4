/*
 * Checks the pinch zoom of the model camera by feeding wheel notches to a simulated world and
 * reading the field of view frame by frame. The constructor builds a camera at 20 degrees with the
 * recognizer and the zoom control; xUnit creates the class anew for each test case, so no zoom
 * carries over. A fovOffset of 0 means that the easing is at rest.
 */
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class CKSpecialChemistryNewFovControlTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly Camera _camera;
    private readonly CKSpecialChemistryNewFovControl _zoom;

    public CKSpecialChemistryNewFovControlTests()
    {
        var holder = new SceneObject("ModelCamera");
        _camera = holder.AddComponent<Camera>();
        _camera.fieldOfView = 20f;
        holder.AddComponent<PinchGestureRecognizer>();
        _zoom = holder.AddComponent<CKSpecialChemistryNewFovControl>();
        // Lets the components start, with 20 degrees as the base, before any input arrives.
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    // A wheel notch away from the user is a 0.5 cm spread: 30 degrees narrower asked for; the easing moves a twelfth
    // of what is left each frame at 60 frames a second and stops at the clamped goal.
    [Theory]
    [InlineData(1f, 18.75f, 5f)]
    [InlineData(-1f, 21.6666660f, 40f)]
    [InlineData(0.1f, 19.75f, 17f)]
    public void A_pinch_eases_to_its_goal_within_the_limits(float notches, float firstFrame, float rest)
    {
        // One notch asks for 20 - 30 = -10, clamped to 5; a twelfth of the 15 degrees to go is
        // 1.25, hence 18.75. For -1 the goal 50 becomes 40, and 20 / 12 gives 21.667.
        _world.Input.Scroll(notches);
        _world.Step();
        Assert.Equal(firstFrame, _camera.fieldOfView, 3);
        var frames = StepToRest();
        Assert.Equal(rest, _camera.fieldOfView, 4);
        Assert.True(frames < 120, $"still easing after {frames} frames");
        _world.Step(10);
        Assert.Equal(rest, _camera.fieldOfView, 4);
    }

    [Fact]
    public void A_reset_during_the_easing_ends_it_at_the_base_field_of_view()
    {
        _world.Input.Scroll(1f);
        _world.Step(3);
        Assert.NotEqual(0f, _zoom.fovOffset);
        _zoom.DoReset();
        // Checked before another frame runs: the reset acts at once, without easing.
        Assert.Equal(20f, _camera.fieldOfView);
        _world.Step(5);
        Assert.Equal(20f, _camera.fieldOfView);
        Assert.Equal(0f, _zoom.fovOffset);
    }

    [Fact]
    public void A_new_pinch_step_replaces_what_is_left_of_the_last()
    {
        _world.Input.Scroll(1f);
        _world.Step(5);
        var at = _camera.fieldOfView;
        _world.Input.Scroll(-0.1f);
        _world.Step();
        Assert.True(_camera.fieldOfView > at, "the camera still narrows after a step the other way");
        StepToRest();
        // The new goal counts from the current angle, not from the old goal of 5: about 14.7 after
        // five frames, plus 3 degrees for a tenth of a notch.
        Assert.Equal(at + 3f, _camera.fieldOfView, 3);
    }

    /// <summary>
    /// Returns the frames used. The limit of 600 stops a zoom that never settles from hanging the
    /// test run.
    /// </summary>
    private int StepToRest()
    {
        var frames = 0;
        while (_zoom.fovOffset != 0f && frames < 600)
        {
            _world.Step();
            frames++;
        }
        return frames;
    }
}
