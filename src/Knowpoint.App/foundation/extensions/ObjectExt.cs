using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json;

namespace Knowpoint.App.Foundation.Extensions;

public static class ObjectExt
{
    /// <summary>
    /// The object as JSON text by the writer's object mapping, Chinese and other non-ASCII text written as itself.
    /// Quotes, backslashes and control characters inside text members stay escaped, so the result is always valid
    /// JSON: it becomes the body of server requests.
    /// </summary>
    public static string ToJson(object? obj) => JsonConvert.SerializeObject(obj, Formatting.None);

    /// <summary>The first transform named <paramref name="childName"/> below <paramref name="parentTF"/>, as <see cref="FindHelper.FindChild(Transform, string)"/>.</summary>
    public static Transform? FindAChild(Transform parentTF, string childName) => FindHelper.FindChild(parentTF, childName);
}
