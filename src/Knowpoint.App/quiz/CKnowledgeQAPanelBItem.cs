using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// One entry of a text list: a head icon and title, then either a downloaded picture or the text content (the two
/// characters "/\" in it stand for a line break). It tells its list when its content is in place.
/// </summary>
public sealed class CKnowledgeQAPanelBItem : Behaviour
{
    private const string LineBreakMark = "/\\";

    public Image? headIcon;
    public Text? headText;
    public Image? contentImage;
    public Text? contentText;
    public bool isStarted;
    [NonSerialized] public JToken? jsonData;

    /// <summary>Called when the content (picture or text) is in place.</summary>
    [NonSerialized] public Action? OnViewInited;

    /// <summary>Takes the element and builds at once when started.</summary>
    public void SetData(JToken data)
    {
        jsonData = data;
        if (isStarted)
            InitView();
    }

    public void InitView()
    {
        var titleIcon = QuestionBlock.Text(jsonData, "title_ico");
        QuizView.Show(headIcon, titleIcon.Length > 0 && QuizView.SetResourceSprite(headIcon, titleIcon));
        QuizView.SetText(headText, QuestionBlock.Text(jsonData, "title"));
        var picture = QuestionBlock.Text(jsonData, "content_img");
        if (picture.Length > 0)
        {
            QuizPictures.Load(this, picture, sprite =>
            {
                if (!Obj.Alive(contentImage))
                    return;
                contentImage!.sprite = sprite;
                contentImage.SetNativeSize();
                QuizView.Show(contentImage, true);
                QuizView.Rebuild(this);
                OnViewInited?.Invoke();
            });
            return;
        }
        QuizView.SetText(contentText, QuestionBlock.Text(jsonData, "content").Replace(LineBreakMark, "\n", StringComparison.Ordinal));
        QuizView.Show(contentText, true);
        OnViewInited?.Invoke();
    }

    protected override void Start()
    {
        isStarted = true;
        QuizView.Show(contentImage, false);
        QuizView.Show(contentText, false);
        if (jsonData != null)
            InitView();
    }
}
