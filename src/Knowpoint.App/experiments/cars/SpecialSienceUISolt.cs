/*
 * Decides whether a dropped part may be seated: each stage asks the manager whether the slots of
 * the stage before it are filled, and a part out of turn is refused with false.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>A slot of the balloon car: axles, then wheels, the straw, the balloon, the tape and the rubber band.</summary>
public sealed class SpecialSienceUISolt : CarSlot
{
    protected override bool TrySeat(SceneObject go)
    {
        var manager = Manager;
        if (TrySeatAxleOrWheel(go))
            return true;
        // The gate matches slot names, not part names, case-sensitively: "Img_CarWheel" does not
        // match "Img_carwheel", and three filled wheel slots still refuse the straw.
        if (Named(go, "Img_straw") && manager.isCompleteZemfa("Img_CarWheel", 4))
            Complete(go);
        else if (Named(go, "Img_balloon") && manager.isCompleteZemfa("Img_Straw", 1))
            Complete(go);
        else if (Named(go, "Img_tape") && manager.isCompleteZemfa("Img_Ballon", 1))
        {
            Complete(go);
            // Shrinking leaves the part's parent unchanged, so a slot holding it still passes the
            // "Img_Tape" gate below.
            SlideAside(go, this).OnComplete(() => go.transform.DOScale(0f, 0.5f));
        }
        else if (Named(go, "Img_rubber") && manager.isCompleteZemfa("Img_Tape", 1))
        {
            Complete(go);
            Finish();
        }
        else
            return false;
        return true;
    }
}
