using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace VestraProject;

/// <summary>The splicing activity of models 2 to 4: it only readies the zoom and finds the model; the tips bar's game button starts the splicing.</summary>
public sealed class KKPlugin_FengYuQiao : CityActivity
{
    public const float BaseFov = 60f;

    public CKnowledgeManager? _cKnowledgeManager;
    public string ModelRootPath = "";
    public SceneObject? ModelRoot;
    public Camera? m_Camera;
    public WatchTagetMove? watchTagetMove;
    public NewFovControl? _newFovControl;

    protected override void Awake()
    {
        watchTagetMove = m_Camera?.GetComponent<WatchTagetMove>();
        _newFovControl = m_Camera?.GetComponent<NewFovControl>();
    }

    public override void Init(CKnowledgeManager cKnowledgeManager)
    {
        if (_newFovControl != null)
            _newFovControl.baseFov = BaseFov;
        _cKnowledgeManager = cKnowledgeManager;
        ModelRootPath = StringExpand.TryParse(cKnowledgeManager.jsonStr!, "ModelRootPath");
        ModelRoot = cKnowledgeManager.modelRootPath?.Find(ModelRootPath)?.sceneObject;
    }
}
