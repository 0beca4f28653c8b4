using System.Globalization;
using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;

namespace VestraProject;

/// <summary>The module's path formats (below the persistent data folder) and its vector tween.</summary>
public static class VExtend
{
    public const string HitfixFolder = "Hitfix";
    public const string BundleFolder = "AssetBundles";

    /// <summary>The local MD5 folder for an empty name, else the MD5 file of bundle <paramref name="fileName"/>.</summary>
    public static string LocalHitfixPath(string? fileName) => string.IsNullOrEmpty(fileName)
        ? Format("{0}/" + HitfixFolder, Application.persistentDataPath)
        : Format("{0}/" + HitfixFolder + "/{1}.json", Application.persistentDataPath, fileName);

    public static string LocalABPath() => Format("{0}/" + BundleFolder, Application.persistentDataPath);

    /// <summary>The server address of a bundle's MD5 file: <paramref name="root"/> ends with "/", nothing is inserted.</summary>
    public static string HotFixUrlPath(string root, string fileName) => Format("{0}{1}.json", root, fileName);

    public static string ABUrlPath(string root, string fileName) => Format("{0}/{1}", root, fileName);

    /// <summary>
    /// Tweens a vector from <paramref name="begin"/> to <paramref name="end"/>, handing each step to <paramref name="mid"/>;
    /// the tween's id is <paramref name="trans"/>'s object name, so <paramref name="killPre"/> stops the running ones
    /// of that object (where they stand) first.
    /// </summary>
    public static Tweener To(Transform trans, Vector3 begin, Action<Vector3> mid, Vector3 end, float sec, Ease ease, bool killPre = true, Action? onComplete = null)
    {
        var id = trans.sceneObject.name;
        if (killPre)
            Tweening.Kill(id);
        var tween = Tweening.To(mid, begin, end, sec).SetEase(ease).SetId(id);
        if (onComplete != null)
            tween.OnComplete(onComplete);
        return tween;
    }

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
