using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.UI;

/// <summary>
/// A page image: a picture and a layout per event state. A picture that must be downloaded replaces the shown one
/// when it arrives; until then, or when it fails, the previous picture stays.
/// </summary>
public sealed class CKImage : Behaviour, IPageImage
{
    /// <summary>The bound record; an empty one until bound.</summary>
    public CKImageInfo m_KImageInfo = new();

    public Image? m_Image;

    /// <summary>Set in the template; not used.</summary>
    public Sprite? m_DefaultSprite;

    public RectTransform? m_Target;

    /// <summary>Binds the record and shows state 0.</summary>
    public void InitImage(CKImageInfo info) => Bind(0, info);

    /// <summary>Binds the record and shows state <paramref name="key"/> (physics pages).</summary>
    public void InitImageForPhysics(int key, CKImageInfo info) => Bind(key, info);

    /// <summary>Binds the record and shows state <paramref name="key"/> (science slots).</summary>
    public void InitImageForScience(int key, CKImageInfo info) => Bind(key, info);

    /// <summary>Applies the state's layout and asks for its picture; a state with neither changes nothing.</summary>
    public void ChangeImage(int id)
    {
        if (m_KImageInfo.m_DicUIBaseMap.TryGetValue(id, out var layout) && m_Target != null)
        {
            m_Target.anchoredPosition = layout.m_UIPos;
            m_Target.sizeDelta = layout.m_UIsizeDelta;
        }
        m_KImageInfo.GetSprite(id, Show);
    }

    protected override void Start() => EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeImage);

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeImage);

    private void Bind(int key, CKImageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_KImageInfo = info;
        ChangeImage(key);
    }

    // A download can outlive the page: an image destroyed since has nothing left to show it on.
    private void Show(Sprite sprite)
    {
        if (!Obj.Alive(this) || !Obj.Alive(m_Image))
            return;
        m_Image!.sprite = sprite;
        m_Image.enabled = true;
    }
}
