/*
 * Ends the placing step: Start hides the lever and the table and collects the loose weights, and a
 * drop of the stand shrinks this area away, then swaps it for the lever and the table. The swap
 * sits in the tween's completion, so the area stays active until it has shrunk.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>The table area of the placing step: the stand dropped on it reveals the lever and the measurement table.</summary>
public sealed class PhyUISlotShowAndHint : Behaviour, IDropHandler
{
    public SceneObject? m_LeverGame;
    public SceneObject? m_Table;
    public SceneObject? m_DropParent;
    [NonSerialized] public PhyUIDrag?[] m_PhyUIDrag = [];
    public Button? m_BtnBack;
    public Text? m_TxtTitle;

    protected override void Start()
    {
        m_LeverGame?.SetActive(false);
        m_Table?.SetActive(false);
        var parent = m_DropParent?.transform;
        // No parent gives an empty array; a child without a PhyUIDrag leaves a null entry, which
        // the drop skips.
        m_PhyUIDrag = new PhyUIDrag?[parent?.childCount ?? 0];
        for (var k = 0; k < m_PhyUIDrag.Length; k++)
            m_PhyUIDrag[k] = parent!.GetChild(k).sceneObject.GetComponent<PhyUIDrag>();
        m_BtnBack?.onClick.AddListener(() =>
        {
            Utils.Quit();
            DataRecordPoint.GetInst().EndRecord(DataRecordPoint.GetInst().StartRecordId, null);
        });
        if (m_TxtTitle != null && CUserInfoManager.instance != null)
            m_TxtTitle.text = CUserInfoManager.instance.m_CurrKnowledgeName;
    }

    protected override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        transform.DOScale(1f, 0.3f);
    }

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerDrag?.GetComponent<PhyUIShowAndHint>() is not { } stand)
            return;
        stand.sceneObject.SetActive(false);
        // Puts the stand back at its start and lets it take hits again, which its OnDrag had
        // switched off.
        stand.Pos();
        transform.DOScale(0f, 0.3f).OnComplete(() =>
        {
            sceneObject.SetActive(false);
            m_LeverGame?.SetActive(true);
            m_Table?.SetActive(true);
            foreach (var weight in m_PhyUIDrag)
            {
                // The weights collected in Start go once the lever shows; one destroyed earlier is
                // skipped.
                if (weight != null && Obj.Alive(weight))
                    Obj.Destroy(weight.sceneObject);
            }
        });
    }
}
