using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// One picture of a picture list: its name and downloaded picture; clicking it opens the list's full-screen viewer,
/// which borrows the picture as a square as tall as the screen and gives it back when it closes.
/// </summary>
public abstract class CKnowledgeQAPanelAItemBase : Behaviour
{
    public Image? itemIcon;
    public Text? itemName;

    /// <summary>Where the picture normally sits.</summary>
    public RectTransform? itemIconParent;

    public bool isStarted;
    [NonSerialized] public JToken? jsonData;

    /// <summary>The picture's size when the view was built.</summary>
    public Vector2 originSize;

    [NonSerialized] public Button? m_Button;
    [NonSerialized] public CKnowledgeQAPanelA? panel;
    [NonSerialized] public Canvas? m_canvas;

    public virtual void SetData(JToken data)
    {
        jsonData = data;
        if (isStarted)
            InitView();
    }

    public virtual void InitView()
    {
        QuizView.SetText(itemName, QuestionBlock.Text(jsonData, "name"));
        var url = QuestionBlock.Text(jsonData, "url");
        if (url.Length > 0)
        {
            QuizPictures.Load(this, url, sprite =>
            {
                if (!Obj.Alive(itemIcon))
                    return;
                itemIcon!.sprite = sprite;
                QuizView.Show(itemIcon, true);
            });
        }
        if (Obj.Alive(itemIcon))
            originSize = itemIcon!.rectTransform!.sizeDelta;
        panel = GetComponentInParent<CKnowledgeQAPanelA>(includeInactive: true);
        m_canvas = GetComponentInParent<Canvas>(includeInactive: true);
        m_Button = GetComponentInChildren<Button>(includeInactive: true);
        if (m_Button != null)
        {
            m_Button.onClick.RemoveListener(OpenViewer);
            m_Button.onClick.AddListener(OpenViewer);
        }
    }

    /// <summary>Moves the picture into the viewer as a square as tall as the screen.</summary>
    public virtual void FullScreen(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!Obj.Alive(itemIcon))
            return;
        var rect = itemIcon!.rectTransform!;
        rect.SetParent(t, worldPositionStays: false);
        rect.anchoredPosition = Vector2.Zero;
        var scale = Obj.Alive(m_canvas) && m_canvas!.scaleFactor > 0f ? m_canvas.scaleFactor : 1f;
        var side = Screen.height / scale;
        rect.sizeDelta = new Vector2(side, side);
    }

    /// <summary>Puts the picture back in its place at its size.</summary>
    public virtual void ResetItem()
    {
        if (!Obj.Alive(itemIconParent) || !Obj.Alive(itemIcon))
            return;
        var rect = itemIcon!.rectTransform!;
        rect.SetParent(itemIconParent!, worldPositionStays: false);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = originSize;
    }

    protected override void Start()
    {
        isStarted = true;
        QuizView.Show(itemIcon, false);
        if (jsonData != null)
            InitView();
    }

    private void OpenViewer() => panel?.FullScreenImage(this);
}
