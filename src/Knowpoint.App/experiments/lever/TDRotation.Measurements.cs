/*
 * Decides at the end of a LeverRotation turn whether the lever is balanced, and carries the series
 * of three set-ups forward. BalanceTest counts a balance in num and gathers the row in tabInfo;
 * for the first two the row is written when btn_Restart is clicked (NextMeasurement), for the
 * third at once. NextMeasurement brings num back in line with the table's filled rows after
 * Restart has zeroed it. ReStartInterface drops the series and goes back to levelling.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Experiments.Lever;

// The balance test at the end of a turn, the annotations and the restarts.
public sealed partial class TDRotation
{
    private const int SeriesLength = 3;

    private void BalanceTest()
    {
        var left = m_LeftLeverValue?.GetLeverValue() ?? 0;
        var right = m_RightLeverValue?.GetLeverValue() ?? 0;
        // Zero torque on both arms is equal too, so an empty lever, as after the first turn in
        // Start, must not count as a balance.
        if (left != right || left == 0)
            return;
        num++;
        if (m_SuccessEffect != null)
        {
            var effect = m_SuccessEffect.transform;
            Tweening.Sequence().Append(effect.DOScale(1f, 1f)).Append(effect.DOScale(0f, 0.8f));
        }
        // One row in the order F1, L1, F2, L2. Row gives two texts even for an arm without loaded
        // hooks, so the right arm stays in the third and fourth places.
        tabInfo = [.. Row(m_LeftLeverValue), .. Row(m_RightLeverValue)];
        VLog.LogError("count---" + num);
        ShowWeightTips();
        m_LeftLeverValue?.LockALLSlot();
        m_RightLeverValue?.LockALLSlot();
        if (num == 1)
        {
            // Stops PhyUIDrag.BackToTray from clearing the guide and showing m_TxtEffect until the
            // beam has been levelled anew.
            isShowError = true;
            m_TxtEffect?.transform.DOScale(0f, 0.5f);
            SetGuide(MeasureGuide);
        }
        if (num >= SeriesLength)
        {
            m_phyTableManager?.InitInfo(tabInfo);
            SetGuide("");
            m_AllButton?.SetActive(true);
            num = 0;
        }
        else
        {
            btn_Restart?.sceneObject.SetActive(true);
        }
        VLog.Log("完成测量--平衡啦啦啦啦啦啦");
    }

    // F and L of the arm's first loaded hook, as the table shows them.
    private static string[] Row(LeverValueManager? arm)
    {
        var hooks = arm?.GetLeverTableValue() ?? [];
        if (hooks.Count == 0)
            return ["", ""];
        return [hooks[0].leverValue.ToString(CultureInfo.InvariantCulture), hooks[0].lenghtValue.ToString(CultureInfo.InvariantCulture)];
    }

    public void ShowWeightTips()
    {
        Annotate(m_LeftLeverValue, m_WeightFrameL, m_LeverLenghtL, "F1=", "L1=");
        Annotate(m_RightLeverValue, m_WeightFrameR, m_LeverLenghtR, "F2=", "L2=");
    }

    private static void Annotate(LeverValueManager? arm, RectTransform? forceFrame, RectTransform? armFrame, string force, string length)
    {
        if (arm == null)
            return;
        var at = arm.GetLeverPostion();
        if (forceFrame != null)
        {
            forceFrame.anchoredPosition = at;
            // The height grows by 40 per unit of GetNumValue: 2 gives 80.
            forceFrame.sizeDelta = new Vector2(5f, 40f * arm.GetNumValue());
            forceFrame.DOScale(1f, 0.5f);
            SetFirstChildText(forceFrame, force + arm.GetWeightValue().ToString(CultureInfo.InvariantCulture) + "N");
        }
        if (armFrame != null)
        {
            armFrame.anchoredPosition = new Vector2(0f, 10f);
            // A position left of the origin has a negative x, but the width must be positive: -120
            // gives 120.
            armFrame.sizeDelta = new Vector2(MathF.Abs(at.X), 20f);
            armFrame.DOScale(1f, 0.5f);
            SetFirstChildText(armFrame, length + arm.GetLenght().ToString(CultureInfo.InvariantCulture) + "cm");
        }
    }

    private static void SetFirstChildText(Transform frame, string text)
    {
        if (frame.childCount > 0 && frame.GetChild(0).sceneObject.GetComponent<Text>() is { } label)
            label.text = text;
    }

    private void NextMeasurement()
    {
        m_phyTableManager?.InitInfo(tabInfo);
        Restart();
        // Restart needs the old num for its guide and then zeroes it, so the count is taken from
        // the table last. After the first balance num is 1, the guide asks for 3 - 1 = 2 more, num
        // drops to 0 and becomes 1 again from i.
        num = m_phyTableManager?.i ?? 0;
    }

    /// <summary>Clears the hooks for the next measurement.</summary>
    public void Restart()
    {
        SetGuide(string.Format(CultureInfo.InvariantCulture, AgainGuide, SeriesLength - num));
        m_LeftLeverValue?.Restart();
        m_RightLeverValue?.Restart();
        btn_Restart?.sceneObject.SetActive(false);
        foreach (var frame in (RectTransform?[])[m_WeightFrameL, m_WeightFrameR, m_LeverLenghtL, m_LeverLenghtR])
            frame?.DOScale(0f, 0.5f);
        num = 0;
    }

    /// <summary>Back to stage 1 with an empty table.</summary>
    public void ReStartInterface()
    {
        Restart();
        m_phyTableManager?.ResStart();
        if (m_sliderRight != null)
            m_sliderRight.value = rvalue;
        if (m_sliderLeft != null)
            m_sliderLeft.value = lvalue;
        // AngleValue reads the sliders, so they must be back at their starting values first.
        LeverRotation(AngleValue());
        if (m_sliderLeft != null)
            m_sliderLeft.interactable = true;
        if (m_sliderRight != null)
            m_sliderRight.interactable = true;
        // Set after Restart, which has written its own guide.
        SetGuide(RestartGuide);
        m_LeftLeverValue?.LockALLSlot();
        m_RightLeverValue?.LockALLSlot();
        isShowError = true;
        isAdjustmentBalance = false;
    }
}
