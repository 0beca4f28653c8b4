using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Authoring.Plugins.Harnesses;

/// <summary>Calls the message of the <see cref="TestBase"/> on its object when the key A is released.</summary>
public sealed class CallAll : Behaviour
{
    private TestBase? _testBase;

    protected override void Start() => _testBase = GetComponent<TestBase>();

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.A))
            _testBase?.TestMessage();
    }
}
