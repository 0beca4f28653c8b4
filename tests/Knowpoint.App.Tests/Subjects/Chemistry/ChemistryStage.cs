using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Chemistry;

/// <summary>
/// The page runtime on a chemistry kind with a chemistry player and a bundle cache; bundles the page names can be
/// put in the cache beforehand (<see cref="HoldBundle"/>), so they arrive inside the reading, as held bundles do.
/// </summary>
internal sealed class ChemistryStage : IDisposable
{
    private readonly PageRig _rig;

    private ChemistryStage(string kind)
    {
        World = AppTestWorld.Start();
        _rig = PageRig.Start(World.Engine, kind);
        CABManager.instance = null;
        new SceneObject("BundleCache").AddComponent<CABManager>();
        Player = new SceneObject("ChemistryPlayer").AddComponent<ChemistryKnowledgeManager>();
        Player.m_KnowledgeManager = Manager;
        World.Step();
    }

    public AppTestWorld World { get; }

    public ChemistryKnowledgeManager Player { get; }

    public CKnowledgeManager Manager => _rig.Manager;

    public PageRig Rig => _rig;

    /// <summary>What the player registered, in order.</summary>
    public List<(int Id, SceneObject Element)> Registered { get; } = [];

    public static ChemistryStage Start(string kind = CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE) => new(kind);

    public void Register(int id, SceneObject element)
    {
        Registered.Add((id, element));
        Manager.SaveGameObject(id, element);
    }

    /// <summary>Reads the chemistry sections of a "Base" object as the chemistry loader hands it over; true once the continuation ran.</summary>
    public bool Load(JObject pageBase)
    {
        var continued = false;
        World.InFrame(() => Player.LoadChemistryKnowledgeJson(pageBase, Register, () => continued = true));
        return continued;
    }

    /// <summary>Puts a bundle of the files (name to text) in the cache under the URL.</summary>
    public void HoldBundle(string url, params (string Name, string Text)[] files)
    {
        var folder = Directory.CreateTempSubdirectory("kp-chem-bundle-").FullName;
        try
        {
            foreach (var (name, text) in files)
                File.WriteAllText(Path.Combine(folder, name), text);
            var bundle = AssetBundle.LoadFromMemory(BundlePacker.Pack(folder, Path.GetFileName(new Uri(url).AbsolutePath)))!;
            ABManager.GetInst().CacheAssetBundle(url, bundle);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A model holder registered under the id, with an asset child holding the named parts below it ("Flask/Body").</summary>
    public SceneObject ModelWithParts(int id, params string[] paths)
    {
        var holder = new SceneObject("Model" + id);
        foreach (var path in paths)
        {
            var at = holder.transform;
            foreach (var name in path.Split('/'))
            {
                var next = at.Find(name);
                if (next == null)
                {
                    next = new SceneObject(name).transform;
                    next.SetParent(at, worldPositionStays: false);
                }
                at = next;
            }
        }
        Manager.SaveGameObject(id, holder);
        return holder;
    }

    public void Dispose()
    {
        _rig.Dispose();
        World.Dispose();
    }
}
