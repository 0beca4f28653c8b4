using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>Shows one of the small cube's five coloured variants, chosen anew each time it is enabled.</summary>
public sealed class RandomModel : Behaviour
{
    /// <summary>The variants, in the order of the controller's colour list.</summary>
    public const int Variants = 5;

    public SceneObject? panrentTransfrom;
    [NonSerialized] public SceneObject[] m_model = [];
    [NonSerialized] public int indexModel = -1;

    protected override void Awake()
    {
        var parent = panrentTransfrom?.transform;
        m_model = new SceneObject[parent?.childCount ?? 0];
        for (var i = 0; i < m_model.Length; i++)
            m_model[i] = parent!.GetChild(i).sceneObject;
    }

    protected override void OnEnable()
    {
        foreach (var variant in m_model)
            variant.SetActive(false);
        indexModel = Random.Shared.Next(Variants);
        if (indexModel < m_model.Length)
            m_model[indexModel].SetActive(true);
        else
            Log.Warning(LogChannel.Content, "The cube has no variant " + indexModel + "; none shown.");
    }
}
