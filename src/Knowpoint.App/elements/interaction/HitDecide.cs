using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// The swing hit test of an attacker: between an attack start and end, each physics step sweeps a sphere along every
/// attack point's path since the last step and reports a hit once.
/// </summary>
public sealed class HitDecide : Behaviour
{
    public AttackPoint[] m_AttackPoints = [];

    internal bool isAttacking;
    internal Vector3[] previousPosition = [];

    public void AttackStart() => OnStartAttack(false);

    public void AttackEnd() => isAttacking = false;

    /// <summary>Starts an attack from each point's root plus its offset, turned and scaled into world space.</summary>
    public void OnStartAttack(bool throwingAttack)
    {
        isAttacking = true;
        for (var i = 0; i < m_AttackPoints.Length && i < previousPosition.Length; i++)
        {
            var root = m_AttackPoints[i].Attackroot;
            if (root != null)
                previousPosition[i] = root.position + root.TransformVector(m_AttackPoints[i].offset);
        }
    }

    public void OnEndAttack() => isAttacking = false;

    protected override void Start() => previousPosition = new Vector3[m_AttackPoints.Length];

    protected override void FixedUpdate()
    {
        if (!isAttacking)
            return;
        for (var i = 0; i < m_AttackPoints.Length && i < previousPosition.Length; i++)
        {
            var point = m_AttackPoints[i];
            if (point.Attackroot == null)
                continue;
            var from = previousPosition[i];
            var to = point.Attackroot.position;
            var path = to - from;
            var isHit = Physics.SphereCast(from, point.radius, path, out var hit, path.Length(), Physics.AllLayers, QueryTriggerInteraction.Ignore);
            previousPosition[i] = to;
            if (isHit && hit.collider != null)
            {
                VLog.LogError("受伤");
                return;
            }
        }
    }

    /// <summary>One swept point of an attacker.</summary>
    [Serializable]
    public struct AttackPoint
    {
        public float radius;

        /// <summary>In the root's local space.</summary>
        public Vector3 offset;

        public Transform? Attackroot;
    }
}
