/*
 * Moves a striker transform towards this object and applies a single force to its rigidbody. Start
 * caches the references and the striker's starting point; Update then advances, tests for contact
 * and finally sets the flag that ends its work.
 */
using System.Numerics;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using EngineTime = Knowpoint.Engine.Timing.Time;

namespace Knowpoint.Authoring.Plugins.Probes;

/// <summary>The force probe: a striker closes in, faster each frame, and on a click or on arrival pushes this body once.</summary>
public sealed class ForceTest : Behaviour
{
    public Transform? m_Transform;
    public bool isFinishImpact;
    /// <summary>
    /// Distance per frame, not per second: with 0.02 s frames from 0, the steps are 0.02, 0.04,
    /// 0.06.
    /// </summary>
    public float moveSpeed;
    public Vector3 currentPos;

    private Transform? _myTransform;
    private Rigidbody? _myRigidbody;

    protected override void Start()
    {
        _myTransform = transform;
        _myRigidbody = GetComponent<Rigidbody>();
        if (m_Transform != null)
            currentPos = m_Transform.position;
    }

    protected override void Update()
    {
        if (isFinishImpact || m_Transform == null || _myTransform == null)
            return;
        moveSpeed += EngineTime.deltaTime;
        var target = _myTransform.position;
        var toTarget = target - m_Transform.position;
        var distance = toTarget.Length();
        // Landing on the target when the step reaches it prevents overshoot and a division by zero
        // distance.
        m_Transform.position = distance <= moveSpeed ? target : m_Transform.position + toTarget / distance * moveSpeed;
        if (!Input.GetMouseButtonDown(0) && Vector3.Distance(m_Transform.position, target) >= 0.1f)
            return;
        // Measured from the striker's starting point, so a farther start pushes harder.
        var d = target - currentPos;
        Log.Error(LogChannel.Runtime, "m_Transform.position - myTransform.position" + d);
        _myRigidbody?.AddForce(d, ForceMode.Force);
        isFinishImpact = true;
        Log.Error(LogChannel.Runtime, "啦啦啦啦");
    }
}
