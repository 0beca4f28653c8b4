using Knowpoint.App.Net.Bundles;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Knowledge;

/// <summary>
/// The fixture page's files on the content server: its two model bundles with their version files, the packaged
/// video, its pictures; and a bundle cache in the scene to load them.
/// </summary>
internal static class ServedPage
{
    public static readonly string Fixtures = Checkout.Path("tests", "Knowpoint.App.Tests", "Knowledge", "Fixtures");

    /// <summary>Serves the page's files (all of them unless some are left out) and returns the server's address.</summary>
    public static string Serve(AppTestWorld world, params string[] leftOut)
    {
        Put(world, leftOut, "android/models/lever.zemfa3d", BundlePacker.Pack(Path.Combine(Fixtures, "lever.bundle"), "lever.zemfa3d"));
        Put(world, leftOut, "android/models/weights.zemfa3d", BundlePacker.Pack(Path.Combine(Fixtures, "weights.bundle"), "weights.zemfa3d"));
        Put(world, leftOut, "android/Hotfix/modelslever.json", """{"version":"3"}"""u8.ToArray());
        Put(world, leftOut, "android/video/lever.mp4", new byte[2048]);
        Put(world, leftOut, "pictures/lever.png", Picture(new Color(0.9f, 0.6f, 0.2f, 1)));
        Put(world, leftOut, "pictures/lever-2.png", Picture(new Color(0.2f, 0.6f, 0.9f, 1)));
        Put(world, leftOut, "pictures/fulcrum.png", Picture(new Color(0.3f, 0.8f, 0.4f, 1)));
        CABManager.instance = null;
        new SceneObject("BundleCache").AddComponent<CABManager>();
        return world.Server.BaseAddress.ToString();
    }

    public static byte[] Picture(Color color)
    {
        var texture = new Texture2D(64, 48);
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 64; x++)
                texture.SetPixel(x, y, x < 4 || y < 4 || x > 59 || y > 43 ? Color.white : color);
        }
        texture.Apply();
        return texture.EncodeToPNG();
    }

    private static void Put(AppTestWorld world, string[] leftOut, string path, byte[] bytes)
    {
        if (!leftOut.Contains(path))
            world.WriteContent(path, bytes);
    }
}
