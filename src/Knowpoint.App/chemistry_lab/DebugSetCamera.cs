/*
 * Drives a panel that moves the lab's model camera by hand and prints its pose. Awake fetches the
 * camera from the live manager and wires the buttons, Start hides the controls, and Update
 * rewrites the readouts while the panel is shown. The button handlers write straight to the
 * camera's transform, which Update reads back, so the texts show the pose the camera really has.
 * Each access to that transform is guarded by HasCamera.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab's debug camera panel for content authors: jumps the model camera to a close-up of the page, nudges its
/// world position and angles with buttons and shows them, so the values can be read off for the lab's camera
/// settings. The lab's own camera moves may overwrite what it set. Its controls stay hidden until shown.
/// </summary>
public sealed class DebugSetCamera : Behaviour
{
    public float m_MoveDelta = 0.01f;
    public float m_RotDelta = 1f;
    public Button? m_ShowUI;
    public Button? m_SelectBtn;
    /// <summary>
    /// The objects switched on and off together with the panel; null or destroyed entries are
    /// skipped. Start switches them off, so a m_ShowUI button listed here would be hidden too.
    /// </summary>
    public SceneObject?[] gos = [];
    public Text?[] m_Pos = new Text?[3];
    public Text?[] m_Rot = new Text?[3];
    public InputField? interId;
    public InputField? cameraId;
    /// <summary>
    /// Index 0, 1 and 2 stand for x, y and z in the button and text arrays. Awake indexes the four
    /// button arrays up to 2, so they need at least three slots, though a slot may be null; the
    /// text arrays may be shorter.
    /// </summary>
    public Button?[] m_PosAdd = new Button?[3];
    public Button?[] m_PosReduse = new Button?[3];
    public Button?[] m_RotAdd = new Button?[3];
    public Button?[] m_RotReduse = new Button?[3];

    internal bool m_IsShow;
    internal Transform? m_ModelCameraTrans;
    internal Camera? m_ModelCamera;

    // The x and z "add" buttons subtract: the authors' buttons were laid out facing the camera.
    private static readonly Vector3[] PositionAddSteps = [-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ];

    protected override void Awake()
    {
        // The camera is looked up only here. With no live manager at this moment both fields stay
        // null, and the move, turn and select buttons then do nothing.
        m_ModelCamera = CKSpecialChemistryManager.Live?.ModelCamera;
        m_ModelCameraTrans = m_ModelCamera?.transform;
        foreach (var text in GetComponentsInChildren<Text>(true))
            text.color = Color.red;
        m_ShowUI?.onClick.AddListener(ToggleShown);
        m_SelectBtn?.onClick.AddListener(SelectFeatureCamera);
        for (var i = 0; i < 3; i++)
        {
            // Each handler needs its own copy, because lambdas capture the loop variable itself.
            // Using i, they would all see 3 after the loop: PositionAddSteps[3] would throw and
            // Turn would always pick z.
            var axis = i;
            // The step size is read at press time, so a changed m_MoveDelta counts from the next
            // press. With 0.01, "add" on x moves the camera by -0.01 and "reduce" by +0.01, while
            // on y "add" gives +0.01.
            m_PosAdd[i]?.onClick.AddListener(() => Move(PositionAddSteps[axis] * m_MoveDelta));
            m_PosReduse[i]?.onClick.AddListener(() => Move(-PositionAddSteps[axis] * m_MoveDelta));
            m_RotAdd[i]?.onClick.AddListener(() => Turn(axis, m_RotDelta));
            m_RotReduse[i]?.onClick.AddListener(() => Turn(axis, -m_RotDelta));
        }
        // Both inputs start at a number that parses, so a press on select asks for sub-experiment
        // 0, camera 0 without any typing.
        if (interId != null)
            interId.text = "0";
        if (cameraId != null)
            cameraId.text = "0";
    }

    protected override void Start() => ShowControls(false);

    protected override void Update()
    {
        if (!m_IsShow || !HasCamera)
            return;
        var position = m_ModelCameraTrans!.position;
        var angles = m_ModelCameraTrans.eulerAngles;
        Show(m_Pos, position);
        Show(m_Rot, angles);
    }

    private bool HasCamera => m_ModelCameraTrans != null && Obj.Alive(m_ModelCameraTrans);

    private void ToggleShown()
    {
        m_IsShow = !m_IsShow;
        ShowControls(m_IsShow);
    }

    private void ShowControls(bool show)
    {
        foreach (var go in gos)
        {
            if (go != null && Obj.Alive(go))
                go.SetActive(show);
        }
    }

    private void SelectFeatureCamera()
    {
        // All checks pass before anything is written, so a failed one leaves the camera as it was.
        // Empty or non-numeric text fails to parse; "-1" parses and is left for the manager's
        // lookup to judge.
        if (!int.TryParse(interId?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sub)
            || !int.TryParse(cameraId?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var camera)
            || !HasCamera
            || CKSpecialChemistryManager.Live?.GetFeatureCameraInfo(sub, camera) is not { } closeUp)
            return;
        m_ModelCameraTrans!.position = closeUp.m_cameraPos;
        m_ModelCameraTrans.eulerAngles = closeUp.m_cameraRot;
        // A fixed value, not taken from the close-up or from the zoom's BaseFov, so changing
        // either does not change it.
        m_ModelCamera!.fieldOfView = 20f;
    }

    private void Move(Vector3 by)
    {
        if (HasCamera)
            m_ModelCameraTrans!.position += by;
    }

    private void Turn(int axis, float degrees)
    {
        if (!HasCamera)
            return;
        var angles = m_ModelCameraTrans!.eulerAngles;
        // Any axis other than 0 or 1 falls to z. With m_RotDelta at 1, "add" on axis 1 takes
        // angles (10, 30, 0) to (10, 31, 0).
        angles += axis switch { 0 => new Vector3(degrees, 0f, 0f), 1 => new Vector3(0f, degrees, 0f), _ => new Vector3(0f, 0f, degrees) };
        m_ModelCameraTrans.eulerAngles = angles;
    }

    private static void Show(Text?[] texts, Vector3 value)
    {
        Span<float> parts = [value.X, value.Y, value.Z];
        // The smaller of 3 and the array length keeps short arrays in range.
        for (var i = 0; i < Math.Min(3, texts.Length); i++)
        {
            // The invariant culture keeps the decimal point, so 0.5 reads "0.5" on a system that
            // writes "0,5".
            if (texts[i] is { } text)
                text.text = parts[i].ToString(CultureInfo.InvariantCulture);
        }
    }
}
