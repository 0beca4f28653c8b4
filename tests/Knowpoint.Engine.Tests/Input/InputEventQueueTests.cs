using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Input;

namespace Knowpoint.Engine.Tests.Input;

public sealed class InputEventQueueTests
{
    // Events heard before each frame ("|" between frames): +K press, -K release, @x,y a move, ^n wheel notches; K is
    // L (the left mouse button), A or C (left Ctrl). Each frame shows what is held, where the pointer is and the wheel.
    [Theory]
    [InlineData("@10,20 +L -L @30,40||", "L@10,20|@10,20|@30,40")]
    // A fast drag: the press counts where it happened, the moves after it come in the next frame.
    [InlineData("@10,20 +L @40,20 @70,20|@100,20|-L", "L@10,20|L@100,20|@100,20")]
    [InlineData("+L|@50,50 -L @90,90|", "L@0,0|@50,50|@90,90")]
    [InlineData("@5,5 +A @9,9", "A@9,9")]
    [InlineData("+L -L +L -L|||", "L@0,0|@0,0|L@0,0|@0,0")]
    [InlineData("+A|-A +A|", "A@0,0|@0,0|A@0,0")]
    [InlineData("+A +A +A -A|", "A@0,0|@0,0")]
    [InlineData("+C +A -A -C|", "AC@0,0|@0,0")]
    [InlineData("^1 +L -L ^1 ^1|", "L@0,0^1|@0,0^2")]
    [InlineData("-L +A|", "A@0,0|A@0,0")]
    public void EveryPressAndReleaseGetsAFrameInTheOrderHeard(string heard, string frames)
    {
        var queue = new InputEventQueue();
        var seen = new List<string>();
        foreach (var beforeFrame in heard.Split('|'))
        {
            foreach (var e in beforeFrame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Hear(queue, e);
            var frame = new InputFrame();
            queue.TakeFrame(frame);
            seen.Add(Show(frame));
        }

        Assert.Equal(frames, string.Join('|', seen));
    }

    private static void Hear(InputEventQueue queue, string e)
    {
        var rest = e[1..];
        switch (e[0])
        {
            case '+':
                queue.Press(KeyOf(rest));
                break;
            case '-':
                queue.Release(KeyOf(rest));
                break;
            case '@':
                var xy = rest.Split(',');
                queue.MoveTo(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
                break;
            default:
                queue.Scroll(new Vector2(0, float.Parse(rest, CultureInfo.InvariantCulture)));
                break;
        }
    }

    private static KeyCode KeyOf(string name) => name switch
    {
        "L" => KeyCode.Mouse0,
        "A" => KeyCode.A,
        _ => KeyCode.LeftControl,
    };

    private static string Show(InputFrame frame) =>
        (frame.IsMouseButtonHeld(0) ? "L" : "") + (frame.IsKeyHeld(KeyCode.A) ? "A" : "") + (frame.IsKeyHeld(KeyCode.LeftControl) ? "C" : "")
        + FormattableString.Invariant($"@{frame.MousePosition.X},{frame.MousePosition.Y}")
        + (frame.Scroll.Y != 0 ? FormattableString.Invariant($"^{frame.Scroll.Y}") : "");
}
