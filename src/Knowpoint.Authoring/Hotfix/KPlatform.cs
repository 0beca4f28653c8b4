namespace Knowpoint.Authoring.Hotfix;

/// <summary>A platform word and the aliases that stand for it.</summary>
public sealed class KPlatform
{
    public string platform_ = "";
    public List<string> platforms_ = [];
}
