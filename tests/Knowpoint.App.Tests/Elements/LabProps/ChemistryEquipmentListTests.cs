/*
 * Checks the equipment list from entry creation to dragging a prop onto the bench. The list builds
 * entries from m_EquipmentItemTarget for its Targets, and dragging an entry out of the list hands
 * its hidden prop to the bench's drag controller. A second test fills an entry by number from the
 * knowledge manager's table. List and EntryTemplate build the UI parts that the tests link
 * together.
 */
using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Elements.LabProps;

public sealed class ChemistryEquipmentListTests : IDisposable
{
    private readonly LabBench _lab = LabBench.Start();

    public void Dispose() => _lab.Dispose();

    [Fact]
    public void ADraggedEntryShowsItsPropOnlyOnceThePointerLeftTheListAndThePropFollowsThePointer()
    {
        var bottle = LabBench.Box("烧杯", new Vector3(0f, 0.1f, 0f), new Vector3(0.4f, 0.2f, 0.4f)).AddComponent<WildMouthBottle>();
        // The prop starts hidden, so its appearance during the drag can be observed.
        bottle.sceneObject.SetActive(false);
        // Has no lab prop component, so it gets no entry; two targets therefore give one child.
        var plain = new SceneObject("Plain");
        var list = List();
        list.m_EquipmentItemTarget = EntryTemplate();
        list.Targets.AddRange([bottle.sceneObject, plain]);
        _lab.Ui.Step();
        var entry = list.ItemsContents!.transform.GetChild(0).GetComponent<EquipmentItem>()!;
        Assert.Equal(1, list.ItemsContents.transform.childCount);
        Assert.Equal("烧杯", entry.m_lbNameText!.text);

        _lab.Ui.Input.MoveMouse(PointerScript.CentreOf((RectTransform)entry.transform)).PressMouse();
        _lab.Ui.Step();
        // Thirty pixels up is a drag that stays inside the list, so the prop must remain hidden.
        _lab.Ui.Input.MoveMouse(PointerScript.CentreOf((RectTransform)entry.transform) + new Vector2(0f, 30f));
        _lab.Ui.Step();
        Assert.False(bottle.sceneObject.activeSelf);

        // This bench point is outside the list panel, so the entry disappears and the prop appears
        // under the pointer.
        _lab.MoveTo(new Vector3(2f, 0f, -1f));
        Assert.True(bottle.sceneObject.activeSelf);
        Assert.False(entry.sceneObject.activeSelf);
        Assert.Equal(new Vector3(2f, 0f, -1f), bottle.transform.position, new Vector3Near(1e-3f));
        // A second move shows that the prop keeps following after the handover, not just at the
        // moment it appears.
        _lab.MoveTo(new Vector3(-1f, 0f, 1f));
        Assert.Equal(new Vector3(-1f, 0f, 1f), bottle.transform.position, new Vector3Near(1e-3f));
        _lab.Release();
        Assert.Null(_lab.Controller.target);
    }

    [Fact]
    public void AnEntryCanTakeItsPropFromThePagesElementTable()
    {
        var manager = new SceneObject("KnowledgeManager").AddComponent<CKnowledgeManager>();
        var burner = new SceneObject("Burner").AddComponent<AlcoholBurner>();
        // The table holds the scene object, while the entry ends up with the AlcoholBurner
        // component found on it.
        manager.m_KnowledgeTargrts[12] = burner.sceneObject;
        var entry = EntryTemplate();

        entry.InitEquipmentItem(12, "酒精灯");

        Assert.Same(burner, entry.EquipmentTarget);
        Assert.Equal("酒精灯", entry.m_lbNameText!.text);
    }

    // A list at the left of the "Mid" layer with its entries' content object inside it.
    private ChemistryEquipmentList List()
    {
        var panel = _lab.Ui.AddRect("Equipment", "Mid", new Vector2(300f, 600f), new Vector2(-700f, 0f), typeof(Image), typeof(ChemistryEquipmentList));
        var content = _lab.Ui.AddRect("Content", "Mid", new Vector2(300f, 600f), new Vector2(-700f, 0f));
        // Panel and content are created at the same place, and keeping the world position
        // preserves that when the content becomes the panel's child.
        content.SetParent(panel, worldPositionStays: true);
        var list = panel.sceneObject.GetComponent<ChemistryEquipmentList>()!;
        list.ItemsContents = content.sceneObject;
        return list;
    }

    private static EquipmentItem EntryTemplate()
    {
        var template = SceneObject.CreateTemplate("Entry", typeof(RectTransform), typeof(Image), typeof(EquipmentItem));
        ((RectTransform)template.transform).sizeDelta = new Vector2(200f, 80f);
        var label = SceneObject.CreateTemplate("Name", typeof(RectTransform), typeof(Text));
        label.transform.SetParent(template.transform, worldPositionStays: false);
        var item = template.GetComponent<EquipmentItem>()!;
        // The label is linked here because the entry writes its prop's name into this field.
        item.m_lbNameText = label.GetComponent<Text>();
        return item;
    }
}
