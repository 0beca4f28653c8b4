using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Models;

/// <summary>
/// The page element of a 3D model, on the holder the model factory names after the element id: the holder is
/// what the page scales, the model asset arrives later as its child. The per-event poses, clips and playback
/// events are the model element's own part of the page elements.
/// </summary>
public sealed class CKModel : Behaviour, IOcInterface
{
    /// <summary>The bound record; a fresh one until the asset has arrived.</summary>
    public CKModelInfo m_ModelInfo = new();

    public Animation? m_Animation;
    public string m_strAnimationClipName = "";

    /// <summary>The model object under the holder; null until its asset has arrived.</summary>
    public SceneObject? m_Model;

    /// <summary>The open flag.</summary>
    public bool isActive;

    public CKModelInfo ModelInfo => m_ModelInfo;

    public SceneObject? Model => m_Model;

    /// <summary>Binds the record and the arrived model object, placing it in the record's default pose.</summary>
    public void InitModel(CKModelInfo info, SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(model);
        m_ModelInfo = info;
        m_Animation = model.GetComponent<Animation>();
        model.transform.localPosition = info.m_DefaultPosition;
        model.transform.localEulerAngles = info.m_DefaultRotation;
        model.transform.localScale = info.m_DefaultScale;
        m_Model = model;
    }

    /// <summary>Shows or hides the model object; without one (its asset not arrived yet) nothing changes.</summary>
    public void OCModel(bool open)
    {
        if (!Obj.Alive(m_Model))
            return;
        m_Model!.SetActive(open);
        isActive = open;
    }

    public void OcResponse(bool open) => OCModel(open);
}
