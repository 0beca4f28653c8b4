using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>
/// The model carousel of science pages: a group of the page's models (sorted by model id) in its own panel, one
/// large in the middle slot and its neighbours smaller on either side; next and previous turn it, wrapping at both
/// ends, and a click on the middle model raises that model's event. While it is shown the page cameras are off;
/// when it closes, the model last clicked goes back to its page pose and stays shown, the others are hidden.
/// </summary>
public sealed class CKModelContainer : Behaviour, IOcInterface
{
    public Button? NextBtn;
    public Button? PreBtn;

    /// <summary>The slots of the middle, next and previous model.</summary>
    public RectTransform? CurrentModeTrans;
    public RectTransform? NextModeTrans;
    public RectTransform? PreModeTrans;

    /// <summary>The click area of the middle model.</summary>
    public Button? CurrentModeBtn;

    /// <summary>Not used.</summary>
    public Button? NextModeBtn;
    public Button? PreModeBtn;

    /// <summary>Scale factor of the side models.</summary>
    public float NextPreScale = 0.333f;

    public CKModelContainerInfo info = new();

    /// <summary>The last index: the number of models shown, less one.</summary>
    public int MaxIndex;

    /// <summary>The middle model's index.</summary>
    public int currentIdx;

    /// <summary>The model last clicked; -1 for none.</summary>
    public int SelectIdx = -1;

    /// <summary>The carousel's models, sorted by model id.</summary>
    public List<CKModel> allModels = [];

    /// <summary>The middle model's index; past either end it wraps round.</summary>
    public int CurrentIdx
    {
        get => currentIdx;
        set => currentIdx = value > MaxIndex ? 0 : value < 0 ? MaxIndex : value;
    }

    public int NextIdx => currentIdx + 1 > MaxIndex ? 0 : currentIdx + 1;

    public int PreIdx => currentIdx - 1 < 0 ? MaxIndex : currentIdx - 1;

    /// <summary>
    /// Binds the record and picks its models from the page's model holders; the carousel starts hidden. Models the
    /// page does not have are left out of the turning too.
    /// </summary>
    public void InitContainer(CKModelContainerInfo record)
    {
        ArgumentNullException.ThrowIfNull(record);
        info = record;
        currentIdx = 0;
        allModels.Clear();
        var holders = PageModels.Holders();
        for (var i = holders.Count - 1; i >= 0; i--)
        {
            if (Obj.Alive(holders[i]) && holders[i].GetComponent<CKModel>() is { } model && record.m_modelDic.ContainsKey(model.m_ModelInfo.m_id))
                allModels.Add(model);
        }
        allModels.Sort((a, b) => a.m_ModelInfo.m_id.CompareTo(b.m_ModelInfo.m_id));
        // The record's count would leave empty places in the turning for models the page lacks.
        MaxIndex = allModels.Count - 1;
        sceneObject.SetActive(false);
    }

    /// <summary>Puts the middle model and its two neighbours in their slots and hides the rest.</summary>
    public void SetModelShow()
    {
        for (var i = 0; i < allModels.Count; i++)
        {
            var model = allModels[i];
            var slot = i == currentIdx ? CurrentModeTrans : i == NextIdx ? NextModeTrans : i == PreIdx ? PreModeTrans : null;
            if (slot == null || !Obj.Alive(model))
            {
                if (Obj.Alive(model))
                    model.OCModel(false);
                continue;
            }
            SetModelUIPos(model, slot, ScaleOf(model), i == currentIdx);
            model.OCModel(true);
        }
    }

    /// <summary>The model stands at the slot, at its carousel scale in the middle, smaller by <see cref="NextPreScale"/> beside it.</summary>
    public void SetModelUIPos(CKModel model, RectTransform slot, Vector3 scale, bool isMiddle)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(slot);
        model.transform.localScale = Vector3.One;
        if (!Obj.Alive(model.m_Model))
            return;
        model.m_Model!.transform.position = slot.position;
        model.m_Model.transform.localScale = isMiddle ? scale : scale * NextPreScale;
    }

    /// <summary>Remembers the model as clicked and raises its carousel event (when it has one, 0 or above).</summary>
    public void OnModelClick(int index)
    {
        SelectIdx = index;
        if (index < 0 || index >= allModels.Count || !Obj.Alive(allModels[index]))
            return;
        var model = allModels[index];
        if (info.m_modelDic.TryGetValue(model.m_ModelInfo.m_id, out var record))
            model.EventTrigger(record.m_EventId);
    }

    public void OcResponse(bool open) => OCModelContainer(open);

    public void OCModelContainer(bool open)
    {
        sceneObject.SetActive(open);
        if (open)
        {
            SelectIdx = -1;
            SetModelShow();
            PageModels.SwitchPageCamerasOff();
            return;
        }
        for (var i = 0; i < allModels.Count; i++)
        {
            var model = allModels[i];
            if (!Obj.Alive(model))
                continue;
            if (i == SelectIdx && Obj.Alive(model.m_Model))
            {
                model.m_Model!.transform.localPosition = model.m_ModelInfo.m_DefaultPosition;
                model.m_Model.transform.localScale = model.m_ModelInfo.m_DefaultScale;
            }
            else
            {
                model.OCModel(false);
            }
        }
    }

    protected override void Awake()
    {
        NextBtn?.onClick.AddListener(() =>
        {
            CurrentIdx = NextIdx;
            SetModelShow();
        });
        PreBtn?.onClick.AddListener(() =>
        {
            CurrentIdx = currentIdx - 1;
            SetModelShow();
        });
        CurrentModeBtn?.onClick.AddListener(() => OnModelClick(currentIdx));
    }

    private Vector3 ScaleOf(CKModel model) =>
        info.m_modelDic.TryGetValue(model.m_ModelInfo.m_id, out var record) ? record.m_DefaultScale : Vector3.One;
}
