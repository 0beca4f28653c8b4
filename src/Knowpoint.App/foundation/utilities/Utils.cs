using Knowpoint.App.Foundation.Settings;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;

namespace Knowpoint.App.Foundation.Utilities;

/// <summary>
/// Static utilities the app calls by name: files (Utils.Files.cs), leaving a knowledge point (Utils.Quit.cs),
/// clearing the downloaded content (Utils.ClearCache.cs), and the small helpers here.
/// </summary>
public static partial class Utils
{
    private const int ShortestPassword = 6;
    private const int LongestPassword = 18;

    /// <summary>"" when the password is acceptable, else the message to show.</summary>
    public static string CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
            return "密码不能为空";
        if (password.Length < ShortestPassword || password.Length > LongestPassword)
            return "密码长度为6~18位的字母或数字组成！";
        return "";
    }

    /// <summary>The app's accent colour for texts (1BCA97).</summary>
    public static Color GlobalTextColor() => new Color32(27, 202, 151, 255);

    /// <summary>The platform word of resource paths, bundle folders and page data, from the settings ("android" by default).</summary>
    public static string ToPlatformStr() => AppSettings.Current.Platform;

    /// <summary>The clip of that name on the clip player, or null with an error line when the name is empty or missing.</summary>
    public static AnimationClip? GetAnimClip(Animation anim, string? clipName)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            Log.Error(LogChannel.Runtime, anim.sceneObject.name + " ，动画片段为空");
            return null;
        }
        var state = anim[clipName];
        if (state == null)
            Log.Error(LogChannel.Runtime, anim.sceneObject.name + " ，动画异常，没有动画片段：" + clipName);
        return state?.clip;
    }

    /// <summary>A deep copy, as <see cref="CopyObjHelper.DeepCopy{T}"/>.</summary>
    public static T DeepCopy<T>(T obj) => CopyObjHelper.DeepCopy(obj);
}
