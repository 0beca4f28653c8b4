using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// A stopwatch in its text as seconds and hundredths ("03:45"), restarting from zero at every enabling; with a finish
/// time it stops there and shows the finish time as written.
/// </summary>
public sealed class StopwatchTextTimer : Behaviour
{
    public bool isStart = true;
    public float totalTime;
    public int seconds;

    /// <summary>Hundredths of a second, 0 to 99.</summary>
    public int millisecond;

    public int speed = 1;
    public bool useFinishTime;

    /// <summary>Minutes and seconds separated by ":".</summary>
    public string FinishTime = "";

    [NonSerialized] public Text? txt_Time;

    protected override void Awake() => txt_Time = GetComponent<Text>();

    protected override void OnEnable()
    {
        totalTime = 0f;
        Show(string.Format("{0:D2}:{1:D2}", 0, 0));
    }

    protected override void Update()
    {
        if (!isStart)
            return;
        totalTime += Time.deltaTime * speed;
        seconds = (int)totalTime;
        millisecond = (int)((totalTime - seconds) * 100f);
        if (useFinishTime && totalTime >= CStringExt.ToTimeFloat(FinishTime))
        {
            isStart = false;
            Show(FinishTime);
            return;
        }
        Show(string.Format("{0:D2}:{1:D2}", seconds, millisecond));
    }

    private void Show(string words)
    {
        if (Obj.Alive(txt_Time))
            txt_Time!.text = words;
    }
}
