using Knowpoint.App.Experiments.Lever;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Tests.Experiments;

/// <summary>
/// The lever's physics over every placement of one or two of the lesson's weights on one hook of each arm (1 to 6
/// cm): the beam reports balance exactly when F1 x L1 = F2 x L2, and the recorded row holds those values.
/// </summary>
public sealed class LeverPhysicsTableTests : IDisposable
{
    private readonly LeverBench _bench = new();

    public void Dispose() => _bench.Dispose();

    // One arm's load: a hook and the weights hung on it, in order.
    private readonly record struct Placement(int Cm, int[] Weights)
    {
        public int Force => Weights.Sum();

        public override string ToString() => $"{string.Join("+", Weights)} N at {Cm} cm";
    }

    private static IEnumerable<Placement> Placements()
    {
        var forces = LeverLessonScene.LessonForces;
        for (var cm = 1; cm <= LeverLessonScene.Hooks; cm++)
        {
            for (var a = 0; a < forces.Length; a++)
            {
                yield return new Placement(cm, [forces[a]]);
                for (var b = a; b < forces.Length; b++)
                    yield return new Placement(cm, [forces[a], forces[b]]);
            }
        }
    }

    [Fact]
    public void EveryPlacementBalancesExactlyWhenTheTorquesAreEqualAndRecordsItsRow()
    {
        _bench.Level();
        Time.maximumDeltaTime = 3.5f;
        var placements = Placements().ToArray();
        var wrong = new List<string>();
        var balanced = 0;

        foreach (var left in placements)
        {
            foreach (var right in placements)
            {
                _bench.Beam.Restart();
                Hang(left, onLeft: true);
                Hang(right, onLeft: false);
                _bench.World.Step(1, 3.1f);

                var expected = left.Force * left.Cm == right.Force * right.Cm;
                var reported = _bench.Beam.num == 1;
                string[] row = [$"{left.Force}", $"{left.Cm}", $"{right.Force}", $"{right.Cm}"];
                if (expected != reported || (expected && !_bench.Beam.tabInfo.SequenceEqual(row)))
                    wrong.Add($"{left} | {right}: {(reported ? string.Join(" ", _bench.Beam.tabInfo) : "not balanced")}");
                balanced += expected ? 1 : 0;
            }
        }

        Assert.Equal(84, placements.Length);
        Assert.True(balanced > 100, $"only {balanced} balanced set-ups: the table would prove little");
        Assert.Empty(wrong);
    }

    // As the pointer delivers a drag from the tray: the drop on the hook, then the end of the weight's drag.
    private void Hang(Placement placement, bool onLeft)
    {
        var hook = _bench.Hook(onLeft, placement.Cm);
        foreach (var force in placement.Weights)
        {
            var weight = _bench.TrayWeight(force);
            var drop = new PointerEventData(EventSystem.current!) { pointerDrag = weight.sceneObject, position = LeverBench.CentreOf(hook) };
            hook.OnDrop(drop);
            weight.OnEndDrag(drop);
        }
    }
}
