using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Physics;

/// <summary>
/// The physics window's navigation widget: three panels (top, left, right) that sit at their home positions or
/// are put in view at once, and the blackboard label. Its own buttons and position handlers take no action.
/// </summary>
public sealed class NavWidgetPhysics : Behaviour
{
    public SceneObject? topWidget;
    public SceneObject? leftWidget;
    public SceneObject? rightWidget;

    /// <summary>Marks of the template; not used by code.</summary>
    public SceneObject? topPoint;
    public SceneObject? leftPoint;
    public SceneObject? rightPoint;
    public SceneObject? rightPoint2;

    /// <summary>Not used by code.</summary>
    public float moveTime = 0.3f;

    public Button? backBtn;
    public Button? preBtn;
    public Button? nextBtn;

    /// <summary>Not used by code.</summary>
    public Tween? rightTweener;
    public Tween? leftTweener;
    public Tween? topTweener;

    /// <summary>The panels' home positions (local).</summary>
    public Vector3 initRightPos = new(500, 0, 0);
    public Vector3 initLeftPos = new(-370, 0, 0);
    public Vector3 initTopPos = new(0, 100, 0);

    public Text? blackboradLabel;
    public SceneObject? MaskGO;

    /// <summary>1 puts the top panel home, 0 in view; other types do nothing.</summary>
    public void HandleTop_(int type) => Place(topWidget, type, initTopPos, new Vector3(0, -40, 0));

    public void HandleLeft_(int type) => Place(leftWidget, type, initLeftPos, new Vector3(150, 0, 0));

    public void HandleRight_(int type) => Place(rightWidget, type, initRightPos, new Vector3(-50, 0, 0));

    public void ResetAllWidget()
    {
        if (leftWidget != null)
            leftWidget.transform.localPosition = initLeftPos;
    }

    public void SetblackBoardLabel(string name)
    {
        if (blackboradLabel != null)
            blackboradLabel.text = name;
    }

    /// <summary>Takes no action.</summary>
    public void HandleTop(int type, Vector3 position, Vector2 pointer)
    {
    }

    /// <summary>Takes no action.</summary>
    public void HandleLeft(int type, Vector3 position, Vector2 pointer)
    {
    }

    /// <summary>Takes no action.</summary>
    public void HandleRight(int type, Vector3 position, Vector2 pointer)
    {
    }

    /// <summary>Takes no action.</summary>
    public void InitRight()
    {
    }

    /// <summary>Takes no action.</summary>
    public void BackBtnClick()
    {
    }

    /// <summary>Takes no action.</summary>
    public void PreBtnClick()
    {
    }

    /// <summary>Takes no action.</summary>
    public void NextBtnClick()
    {
    }

    protected override void OnEnable() => MaskGO?.SetActive(false);

    protected override void Start()
    {
        backBtn?.onClick.AddListener(BackBtnClick);
        preBtn?.onClick.AddListener(PreBtnClick);
        nextBtn?.onClick.AddListener(NextBtnClick);
    }

    private static void Place(SceneObject? panel, int type, Vector3 home, Vector3 inView)
    {
        if (panel == null || type is not (0 or 1))
            return;
        panel.transform.localPosition = type == 1 ? home : inView;
    }
}
