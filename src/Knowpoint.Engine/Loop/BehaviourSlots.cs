using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Loop;

/// <summary>
/// One per-frame list (FixedUpdate, Update, LateUpdate or OnGUI) of running Behaviours. Removal leaves a hole so a list can
/// change while it is walked; holes are closed between frames. Each Behaviour remembers its slot, so add and
/// remove cost O(1) and a steady frame allocates nothing.
/// </summary>
internal sealed class BehaviourSlots
{
    private readonly HookList _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourSlots(HookList kind)
    {
        _kind = kind;
    }

    public enum HookList
    {
        FixedUpdate,
        Update,
        LateUpdate,
        OnGui,
    }

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        ref var slot = ref SlotOf(behaviour);
        if (slot >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = behaviour;
        slot = _count++;
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref SlotOf(behaviour);
        if (slot < 0)
            return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Calls the hook of every Behaviour present when the walk began; ones added meanwhile wait a frame.</summary>
    public void Run(EngineLoop loop)
    {
        var end = _count;
        var items = _items;
        for (var i = 0; i < end; i++)
        {
            var behaviour = items[i];
            if (behaviour == null)
                continue;
            try
            {
                switch (_kind)
                {
                    case HookList.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                    case HookList.Update:
                        behaviour.Update();
                        break;
                    case HookList.LateUpdate:
                        behaviour.LateUpdate();
                        break;
                    default:
                        behaviour.OnGUI();
                        break;
                }
            }
            catch (Exception e)
            {
                loop.ReportHookException(behaviour, _kind.ToString(), e);
            }
        }
    }

    public void CloseHoles()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var behaviour = _items[read];
            if (behaviour == null)
                continue;
            _items[write] = behaviour;
            SlotOf(behaviour) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private ref int SlotOf(Behaviour behaviour)
    {
        switch (_kind)
        {
            case HookList.FixedUpdate:
                return ref behaviour.FixedUpdateSlot;
            case HookList.Update:
                return ref behaviour.UpdateSlot;
            case HookList.LateUpdate:
                return ref behaviour.LateUpdateSlot;
            default:
                return ref behaviour.OnGuiSlot;
        }
    }
}
