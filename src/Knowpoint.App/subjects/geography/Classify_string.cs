using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Geography;

/// <summary>One row of a sorting game's category table: a category name and the model that belongs to it.</summary>
[Serializable]
public sealed class Classify_string
{
    public string name = "";
    public SceneObject? value;
}
