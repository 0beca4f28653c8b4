using System.Globalization;
using System.Numerics;
using Cyclane;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests.Foundation.RecyclingList;

/// <summary>
/// Builds recycling lists for tests and benchmarks: the list's object (view with mask and scroll view, content
/// pivoted at its top-left corner) is made as a template, so its settings are in place before it wakes, then copied
/// under a parent. Also a list of numbered rows, each coloured by its number and labelled with it.
/// </summary>
internal static class ListBuilder
{
    public static readonly Color32[] RowColours =
    {
        new(230, 60, 50, 255), new(40, 170, 80, 255), new(50, 90, 220, 255), new(240, 190, 30, 255),
    };

    /// <summary>A live list under <paramref name="parent"/>; <paramref name="configure"/> sees the template, scroll view included.</summary>
    public static TList Build<TList, TItem>(Transform parent, SceneObject cellTemplate, Vector2 viewSize, Action<TList>? configure = null)
        where TList : BaseController<TItem>
    {
        var view = SceneObject.CreateTemplate("List", typeof(RectTransform), typeof(Image), typeof(RectMask2D), typeof(ScrollRect), typeof(TList));
        try
        {
            ((RectTransform)view.transform).sizeDelta = viewSize;
            var content = SceneObject.CreateTemplate("Content", typeof(RectTransform));
            ((RectTransform)content.transform).pivot = new Vector2(0f, 1f);
            content.transform.SetParent(view.transform, worldPositionStays: false);
            var scroll = view.GetComponent<ScrollRect>()!;
            scroll.content = (RectTransform)content.transform;
            scroll.inertia = false;
            var list = view.GetComponent<TList>()!;
            list.cellObject = cellTemplate;
            configure?.Invoke(list);
            return (TList)Obj.Instantiate(list, parent);
        }
        finally
        {
            Obj.DestroyImmediate(view);
        }
    }

    /// <summary>The template of a numbered row: a coloured image with a white centred label.</summary>
    public static SceneObject NumberedRow(int fontSize)
    {
        var cell = SceneObject.CreateTemplate("Row", typeof(RectTransform), typeof(Image), typeof(NumberRow));
        var label = SceneObject.CreateTemplate("Label", typeof(RectTransform), typeof(Text));
        var labelRect = (RectTransform)label.transform;
        labelRect.SetParent(cell.transform, worldPositionStays: false);
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        var text = label.GetComponent<Text>()!;
        text.fontSize = fontSize;
        text.color = Color.white;
        text.alignment = Knowpoint.Engine.Text.TextAnchor.MiddleCenter;
        var row = cell.GetComponent<NumberRow>()!;
        row.background = cell.GetComponent<Image>();
        row.label = text;
        return cell;
    }

    /// <summary>A list of the numbers 0 to n - 1.</summary>
    internal sealed class NumberList : BaseController<int>
    {
        public void Fill(int count) => CellData = Enumerable.Range(0, count).ToList();
    }

    /// <summary>Shows a number: its colour and "第 n 条", labels made once up front so refills allocate nothing.</summary>
    internal sealed class NumberRow : BaseCell<int>
    {
        private static readonly string[] Labels = Enumerable.Range(0, 10_000).Select(i => "第 " + i.ToString(CultureInfo.InvariantCulture) + " 条").ToArray();

        public Image? background;
        public Text? label;

        public override void UpdateContent(int item)
        {
            background!.color = RowColours[item % RowColours.Length];
            label!.text = Labels[item];
        }
    }
}
