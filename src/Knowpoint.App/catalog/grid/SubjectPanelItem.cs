using System.Numerics;
using Knowpoint.App.Catalog.Home;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Catalog.Grid;

/// <summary>One page of the home page's subject carousel: a tile per subject.</summary>
public sealed class SubjectPanelItem : Behaviour
{
    /// <summary>Makes a tile per subject from <paramref name="template"/>, then hands the tiles to <paramref name="action"/> once.</summary>
    public void Init(IReadOnlyList<CSubjectInfo> subjects, SceneObject template, Action<List<HomePageSubjectItem>>? action)
    {
        var tiles = new List<HomePageSubjectItem>();
        foreach (var subject in subjects)
        {
            var copy = UIHelper.AddUIChild(template, sceneObject);
            if (copy?.GetComponent<HomePageSubjectItem>() is not { } tile)
                continue;
            tile.transform.localScale = Vector3.One;
            tile.Init(subject);
            tiles.Add(tile);
        }
        action?.Invoke(tiles);
    }
}
