/*
 * Checks which entries VLog writes to the engine log and when it writes none. Each test runs in an
 * AppTestWorld of its own, started with the instance and ended by Dispose, and Entries reduces
 * that world's log to pairs of level and message.
 */
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Foundation.Logging;

public sealed class VLogTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    private List<(LogLevel, string)> Entries() => _world.Logs.Select(e => (e.Level, e.Message)).ToList();

    /// <summary>
    /// LogError writes at Info level, and only the red tag marks it. The tag holds red, green and
    /// blue in hex (27, 202, 151 is 1BCA97) and drops the alpha of 40; warnings get no tag.
    /// </summary>
    [Fact]
    public void EntriesCarryTheirColourAsRichTextAndErrorsStayOrdinary()
    {
        VLog.Log("a");
        VLog.Log(12, new Color32(27, 202, 151, 40));
        VLog.LogError("e");
        VLog.LogWarning("w");

        Assert.Equal(
            [
                (LogLevel.Info, "<color=#FFFFFF>a</color>"),
                (LogLevel.Info, "<color=#1BCA97>12</color>"),
                (LogLevel.Info, "<color=#FF0000>e</color>"),
                (LogLevel.Warning, "w"),
            ],
            Entries());
    }

    [Fact]
    public void AnAbsentMessageFailsAtTheCaller()
    {
        Assert.Throws<ArgumentNullException>(() => VLog.Log(null!));
        Assert.Throws<ArgumentNullException>(() => VLog.LogWarning(null!));
    }

    [Fact]
    public void TheHostsSwitchReadByTheGameManagerSilencesEveryLine()
    {
        // The setting must be in place before the component is added, since CGameManager is what
        // reads it.
        AppSettings.Current = new() { ShowLog = false };
        new SceneObject("GameManager").AddComponent<CGameManager>();

        VLog.Log("hidden");
        VLog.LogWarning("hidden");
        // Writing to the engine log directly is silenced too, so the switch reaches beyond VLog.
        Log.Error(LogChannel.Runtime, "hidden");

        Assert.Empty(Entries());
    }
}
