/*
 * Keeps a countdown in longPressCount that starts when mouse button 0 goes down and drops to zero
 * when it is released.
 */
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.TextInput;

/// <summary>Counts a press on a label down from 2 s; <see cref="OnLongPress"/> copies nothing.</summary>
public sealed class LongPressForCopy : Behaviour
{
    private const float PressSeconds = 2f;

    [NonSerialized] public Text? t;

    [NonSerialized] public float longPressCount;

    public void OnLongPress()
    {
    }

    protected override void Start() => t = GetComponent<Text>();

    protected override void Update()
    {
        // The last subtraction may end just below zero, for example 0.01 - 0.02 = -0.01; the count
        // then rests there until the next press or release.
        if (Input.GetMouseButtonDown(0))
            longPressCount = PressSeconds;
        else if (Input.GetMouseButtonUp(0))
            longPressCount = 0f;
        else if (longPressCount > 0f)
            longPressCount -= Time.deltaTime;
    }

    protected override void OnDisable() => longPressCount = 0f;
}
