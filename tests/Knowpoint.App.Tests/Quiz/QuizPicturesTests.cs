/*
 * Checks which picture addresses a quiz accepts and what happens to a picture whose owner is gone
 * by the time it arrives. Resolve turns an address into the one to fetch, or into null with a log
 * entry; Load fetches it and hands the sprite to a callback.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Quiz;

public sealed class QuizPicturesTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    /// <summary>
    /// Relative paths are put behind the server's address, written {server} because it is known
    /// only at run time. Absolute paths, other schemes and paths that climb out with ".." give
    /// null.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/lever.png", "https://cdn.example.com/lever.png")]
    [InlineData("http://127.0.0.1:9/a.png", "http://127.0.0.1:9/a.png")]
    [InlineData("media/lever/crowbar.png", "{server}media/lever/crowbar.png")]
    [InlineData("LocalDB/b1/quiz/lever/parts.png", "{server}LocalDB/b1/quiz/lever/parts.png")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("../../etc/passwd", null)]
    [InlineData("media/../../secret.png", null)]
    [InlineData("ftp://example.com/a.png", null)]
    [InlineData("C:\\pictures\\a.png", null)]
    [InlineData("", null)]
    public void OnlyHttpAddressesAndPathsInsideTheContentFolderAreFetched(string url, string? fetched)
    {
        var address = QuizPictures.Resolve(url);

        Assert.Equal(fetched?.Replace("{server}", _quiz.World.Server.BaseAddress.ToString(), StringComparison.Ordinal), address);
        if (fetched == null)
            Assert.Contains(_quiz.World.Logs, e => e.Message.Contains("quiz picture", StringComparison.Ordinal));
    }

    [Fact]
    public void APictureOfTheContentFolderArrivesAndOneOfAGoneOwnerIsDropped()
    {
        var path = _quiz.ServePicture("arrives.png", new Color(1, 0, 0, 1));
        var owner = new SceneObject("Owner").AddComponent<CKInputTextView>();
        var gone = new SceneObject("Gone").AddComponent<CKInputTextView>();
        Engine.Rendering.Sprite? arrived = null;
        var late = false;

        // Both loads start and one owner is destroyed in the same frame, before its picture can be
        // delivered.
        _quiz.World.InFrame(() =>
        {
            QuizPictures.Load(owner, path, sprite => arrived = sprite);
            QuizPictures.Load(gone, path, _ => late = true);
            Obj.Destroy(gone.sceneObject);
        });
        _quiz.World.RunUntil(() => arrived != null, "the picture");
        // The wait above ends with the first picture, so the other callback gets extra time to
        // show itself.
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(200));

        Assert.Equal(64, arrived!.texture.width);
        Assert.False(late);
    }
}
