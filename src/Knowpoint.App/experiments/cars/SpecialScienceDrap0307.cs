/*
 * Counts a balloon-car part out as its drag begins and sends it home if dropped over the tool
 * window.
 */
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>A part of the balloon car.</summary>
public sealed class SpecialScienceDrap0307 : SpecialSienceUIDrop
{
    public override void OnBeginDrag(PointerEventData eventData) => BeginTrip();

    public override void OnEndDrag(PointerEventData eventData)
    {
        // Runs before the base call, which can make the part block raycasts again and so cover the
        // tool window.
        EndTrip();
        base.OnEndDrag(eventData);
    }
}
