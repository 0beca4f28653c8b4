using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Quiz;

/// <summary>
/// Lays an input field over every run of "_" in a text: the text is laid out by the engine, each run's rectangle is
/// taken from its first and last character's quads, and a copy of the field template is put over it (its bottom-left
/// corner at the run's bottom-left, moved by <see cref="offset"/>, as wide as the run). Fields are rebuilt whenever
/// the text is set. The engine lays text out in the label's own units, so the canvas only has to be found, not
/// divided by; without <see cref="uiRootCanvasPath"/> the canvas above the text is used.
/// </summary>
public sealed class CKInputTextView : Behaviour
{
    private const char Blank = '_';

    /// <summary>The text with its runs of "_".</summary>
    public Text? t;

    /// <summary>The template of one blank field: an input field with child marks "correct" and "error".</summary>
    public SceneObject? inputTarget;

    /// <summary>Scene path of the root canvas; empty means the canvas above the text.</summary>
    public string uiRootCanvasPath = "";

    /// <summary>Added to every field's position, in the field parent's units.</summary>
    public Vector2 offset;

    /// <summary>Called after every rebuild of the fields.</summary>
    [NonSerialized] public Action? onViewSet;

    [NonSerialized] public Canvas? uiRootCanvas;

    public string rp = "_";

    [NonSerialized] public List<SceneObject> inputTargets = [];

    public bool isStarted;

    /// <summary>The question text.</summary>
    public Text? TextView => t;

    /// <summary>Shows the text and, once started, lays a field over each of its runs.</summary>
    public void SetText(string txt)
    {
        QuizView.SetText(t, txt);
        if (isStarted)
            UpdateView();
    }

    public IReadOnlyList<SceneObject> GetInputTargets() => inputTargets;

    /// <summary>The runs of "_" from the start, numbered from 0; a run reaching the end ends at the last character.</summary>
    public static List<ReplaceInfo> GetMatchIndexes(string text)
    {
        var runs = new List<ReplaceInfo>();
        var last = text.Length - 1;
        var p = 0;
        do
        {
            var start = text.IndexOf(Blank, p);
            if (start < 0)
                break;
            var end = start;
            while (end < last && text[end + 1] == Blank)
                end++;
            runs.Add(new ReplaceInfo { startIndex = start, endIndex = end, id = runs.Count });
            p = end + 1;
        }
        while (p < last);
        return runs;
    }

    /// <summary>The rectangle of one laid-out character: x its left, y its top, from its four corners.</summary>
    public static Rect GetCharRect(ReadOnlySpan<Vector2> corners, int k)
    {
        var bottomLeft = corners[4 * k];
        var topLeft = corners[4 * k + 1];
        var topRight = corners[4 * k + 2];
        var bottomRight = corners[4 * k + 3];
        var left = MathF.Min(bottomLeft.X, topLeft.X);
        var right = MathF.Max(topRight.X, bottomRight.X);
        var top = MathF.Max(topLeft.Y, topRight.Y);
        var bottom = MathF.Min(bottomLeft.Y, bottomRight.Y);
        return new Rect(left, top, right - left, top - bottom);
    }

    /// <summary>The rectangle of a run from those of its first and last character (x left, y top).</summary>
    public static Rect GetCharsRect(Rect first, Rect last)
    {
        var top = MathF.Max(first.y, last.y);
        var bottom = MathF.Min(first.y - first.height, last.y - last.height);
        return new Rect(first.x, top, last.x + last.width - first.x, top - bottom);
    }

    protected override void Start()
    {
        QuizView.Show(inputTarget, false);
        uiRootCanvas = FindCanvas();
        if (uiRootCanvas == null)
            return;
        isStarted = true;
        inputTargets = [];
        UpdateView();
    }

    /// <summary>Removes the old fields and lays new ones over the runs of the current text.</summary>
    private void UpdateView()
    {
        for (var i = inputTargets.Count - 1; i >= 0; i--)
        {
            if (!Obj.Alive(inputTargets[i]))
                continue;
            inputTargets[i].SetActive(false);
            Obj.Destroy(inputTargets[i]);
        }
        inputTargets.Clear();
        if (Obj.Alive(t) && Obj.Alive(inputTarget))
        {
            var layout = t!.cachedLayout;
            var characters = layout.Characters;
            var corners = layout.Corners;
            foreach (var run in GetMatchIndexes(t.text))
            {
                var first = IndexOfSource(characters, run.startIndex);
                var last = IndexOfSource(characters, run.endIndex);
                if (first < 0 || last < 0)
                {
                    VLog.LogWarning("a blank of the text is not laid out (it does not fit): " + run);
                    continue;
                }
                run.rect = GetCharsRect(GetCharRect(corners, first), GetCharRect(corners, last));
                AddCharView(run);
            }
        }
        onViewSet?.Invoke();
    }

    private void AddCharView(ReplaceInfo run)
    {
        var template = inputTarget!;
        var parent = (RectTransform)template.transform.parent!;
        var copy = Obj.Instantiate(template, parent, worldPositionStays: false);
        copy.name = "rItem_" + run.id.ToString(CultureInfo.InvariantCulture);
        copy.SetActive(true);
        var field = (RectTransform)copy.transform;
        // From the text's own space into the fields' parent, which may be scaled or moved against it.
        var bottomLeft = InParent(parent, new Vector2(run.rect.x, run.rect.y - run.rect.height));
        var bottomRight = InParent(parent, new Vector2(run.rect.x + run.rect.width, run.rect.y - run.rect.height));
        var top = InParent(parent, new Vector2(run.rect.x, run.rect.y));
        var height = field.rect.height;
        field.sizeDelta = new Vector2(bottomRight.X - bottomLeft.X - (field.anchorMax.X - field.anchorMin.X) * parent.rect.width, field.sizeDelta.Y);
        var corner = new Vector2(bottomLeft.X, top.Y - height) + offset;
        field.localPosition = new Vector3(corner + field.pivot * field.rect.size, 0f);
        inputTargets.Add(copy);
    }

    private Vector2 InParent(RectTransform parent, Vector2 point)
    {
        var world = t!.transform.TransformPoint(new Vector3(point, 0f));
        var local = parent.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private static int IndexOfSource(ReadOnlySpan<Engine.Text.TextCharacter> characters, int sourceIndex)
    {
        for (var i = 0; i < characters.Length; i++)
        {
            if (characters[i].SourceIndex == sourceIndex)
                return i;
        }
        return -1;
    }

    private Canvas? FindCanvas()
    {
        if (uiRootCanvasPath.Length == 0)
            return GetComponentInParent<Canvas>(includeInactive: true)?.rootCanvas;
        var root = SceneObject.Find(uiRootCanvasPath);
        if (root == null)
        {
            VLog.LogError("场景中不存在路径对应的对象：" + uiRootCanvasPath);
            return null;
        }
        return root.GetComponent<Canvas>();
    }

    /// <summary>One run of "_": its first and last character index, its rectangle (x left, y top) and its number.</summary>
    public sealed class ReplaceInfo
    {
        public int startIndex;
        public int endIndex;
        public Rect rect;
        public int id;

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"id={id},startIndex={startIndex},endIndex={endIndex},rect={rect}");
    }
}
