/*
 * Seats axles and wheels through the shared check, then accepts the band once four wheel slots are
 * filled, and plays its closing animation.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>A slot of the rubber-band car: axles, then wheels, then the band (named "Img_tape").</summary>
public sealed class SpecialSienceUISolt0308 : CarSlot
{
    protected override bool TrySeat(SceneObject go)
    {
        var manager = Manager;
        if (TrySeatAxleOrWheel(go))
            return true;
        if (Named(go, "Img_tape") && manager.isCompleteZemfa("Img_CarWheel", 4))
        {
            Complete(go);
            // The callback runs after this method has returned true, so the lesson finishes later
            // than the seating.
            SlideAside(go, this).OnComplete(() =>
            {
                if (go.transform is RectTransform band)
                    band.DOSizeDelta(new Vector2(355f, 30f), 0.5f).OnComplete(() => band.DOScale(0f, 0.5f));
                // Called as the stretch starts, not after it: the band still needs 0.5 s to
                // stretch and 0.5 s to shrink.
                Finish();
            });
        }
        else
            return false;
        return true;
    }
}
