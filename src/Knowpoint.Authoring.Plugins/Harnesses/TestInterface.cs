/*
 * Replaces the base's empty message, so CallAll's key release logs this text.
 */
using Knowpoint.Engine.Logging;

namespace Knowpoint.Authoring.Plugins.Harnesses;

public sealed class TestInterface : TestBase
{
    public override void TestMessage() => Log.Error(LogChannel.Runtime, "这里是TestInterface");
}
