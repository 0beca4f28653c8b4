using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Chemistry;

/// <summary>
/// The page runtime on a chemistry kind with a chemistry player and a bundle cache; bundles the page names can be
/// put in the cache beforehand (<see cref="HoldBundle"/>), so they arrive inside the reading, as held bundles do.
/// </summary>
internal sealed class ChemistryStage : IDisposable
{
    private readonly PageRig _rig;

    private ChemistryStage(string kind, bool server)
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = server });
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

    /// <summary>A stage on the page kind; with <paramref name="server"/> the bundles it asks for come from the content server on loopback.</summary>
    public static ChemistryStage Start(string kind = CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE, bool server = false) => new(kind, server);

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
    public void HoldBundle(string url, params (string Name, string Text)[] files) =>
        ABManager.GetInst().CacheAssetBundle(url, AssetBundle.LoadFromMemory(Pack(files))!);

    /// <summary>The bytes of a bundle of the files (name to text).</summary>
    public static byte[] Pack(params (string Name, string Text)[] files)
    {
        using var folder = new TempFolder("kp-chem-bundle-");
        foreach (var (name, text) in files)
            folder.Write(name, text);
        return BundlePacker.Pack(folder.Path, "bundle" + AssetBundle.Extension);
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
