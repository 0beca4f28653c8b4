using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>The base of the virtual-dispatch harness: its message does nothing.</summary>
public class TestBase : Behaviour
{
    public virtual void TestMessage()
    {
    }
}
