using System.Numerics;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// The strip of a picture-drop exercise: the container of its pictures (whose first child is no picture), inside
/// the slot template that carries it. It makes the page's drop pictures and numbers them by their place.
/// </summary>
public sealed class CKnowledgeUIDrop : Behaviour, IScienceDrop
{
    /// <summary>The first drop panel made, while it lives.</summary>
    public static CKnowledgeUIDrop? instance;

    /// <summary>Holds the strip's pictures; its child 0 is not a picture.</summary>
    public Transform? itemuIDropContainer;

    /// <summary>The picture made last.</summary>
    public List<UIDropAndScience> uiItems = [];

    public Image? imgUI;
    public VerticalLayoutGroup? gridLG;

    /// <summary>The slot record the panel was made from.</summary>
    public CKImageInfo? m_KImageInfo;

    /// <summary>Takes the slot's record and shows the slot's picture for <paramref name="key"/> as the strip's background once it is here.</summary>
    public void InitUIDropForScience(int key, CKImageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        imgUI = GetComponent<Image>();
        gridLG = GetComponent<VerticalLayoutGroup>();
        m_KImageInfo = info;
        info.GetSprite(key, sprite =>
        {
            if (!Obj.Alive(this) || !Obj.Alive(imgUI))
                return;
            imgUI!.sprite = sprite;
            imgUI.enabled = true;
        });
    }

    /// <summary>A picture from the template at <paramref name="path"/>, last in the strip; null without the template.</summary>
    public SceneObject? CreateScienceImage(string path, DropImageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        uiItems.Clear();
        if (Resources.Load<SceneObject>(path) is not { } template)
            return null;
        var container = itemuIDropContainer ?? transform;
        var copy = Obj.Instantiate(template, container, worldPositionStays: true);
        copy.name = template.name;
        copy.transform.SetAsLastSibling();
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = Vector3.One;
        var picture = copy.GetComponent<UIDropAndScience>()!;
        picture.InitUIDrop(info);
        uiItems.Add(picture);
        return copy;
    }

    /// <summary>Gives every picture its place in the strip: children 1 to the last are numbered by their index.</summary>
    public void SortImg()
    {
        var container = itemuIDropContainer ?? transform;
        for (var i = 1; i < container.childCount; i++)
        {
            if (container.GetChild(i).sceneObject.GetComponent<UIDropAndScience>() is { } picture)
                picture.m_ImgSort = i;
        }
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }

    // Drawn above the slot's other parts.
    protected override void Start() => transform.SetAsLastSibling();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
