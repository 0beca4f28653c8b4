using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects;

/// <summary>A subject page player whose type keeps its first live instance, as the page loaders find it.</summary>
public abstract class SubjectPlayer<T> : Behaviour
    where T : SubjectPlayer<T>
{
    /// <summary>The first player created, while it lives.</summary>
    public static T? instance;

    /// <summary>The live player a page loader needs; none logs that the page of <paramref name="subject"/> is not read.</summary>
    internal static T? Required(string subject)
    {
        if (Obj.Alive(instance))
            return instance;
        VLog.LogError($"no {subject} player in the scene: the page is not read");
        return null;
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
