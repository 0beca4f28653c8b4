using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using EngineAnimation = Knowpoint.Engine.Animation.Animation;

namespace Knowpoint.Authoring.Tests.Generation.Models;

/// <summary>A drafted model written as GLB, imported by the engine into a scene of its own, posed at any time of its clips.</summary>
internal sealed class SampledModel : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public SampledModel(ModelDraft draft)
    {
        Instance = GltfImporter.LoadGlb(GlbWriter.Write(draft), draft.Root.Name + ".glb").Instantiate(null);
        Player = Instance.GetComponent<EngineAnimation>()!;
    }

    public SceneObject Instance { get; }

    public EngineAnimation Player { get; }

    /// <summary>The model as the clip leaves it that many seconds in.</summary>
    public void Pose(string clip, float time)
    {
        Player.Play(clip);
        Player[clip]!.time = time;
        Player.Sample();
    }

    public void Dispose() => _engine.Dispose();
}
