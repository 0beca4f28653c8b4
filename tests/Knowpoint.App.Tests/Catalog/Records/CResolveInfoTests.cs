/*
 * Feeds small JSON rows to the static readers of CResolveInfo and checks the records that come
 * back, so each rule for tolerant or strict reading is pinned to an example. Row parses the text
 * to a JObject, a reader turns it into a record, and the test compares fields. Three outcomes are
 * kept apart: a null row gives a record with its own defaults, an unreadable ordinary value gives
 * zero, false or empty text, and a row lacking a key its record needs throws
 * MalformedRowException. Log capture starts with each test's own instance and is disposed with it.
 */
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Shell.Orders;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Logging;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Catalog.Records;

/// <summary>The readers of the catalog's reply rows and the text rule they share.</summary>
public sealed class CResolveInfoTests : IDisposable
{
    private readonly CapturedLog _log = CapturedLog.Start();

    public void Dispose() => _log.Dispose();

    private static JObject Row(string json) => JObject.Parse(json);

    [Fact]
    public void AKnowledgePointWithOnlyIdAndNameReadsZeroNotTheDefaultsForTheRest()
    {
        var point = CResolveInfo.GetKnowledgePointInfo(Row("""{"Id":"12","Name":"x"}"""));

        // Id arrives as the text "12" and still reads as 12. The absent numbers read as 0, which
        // differs from the -1 that a record built from no row carries.
        Assert.Equal((12, "x", 0, 0, 0, 0, "", false), (point.Id, point.Name, point.Sort, point.BookId, point.ParentId, point.ComplexLevel, point.Code, point.Published));
        // The match is exact, down to the trailing space, so rewording the warning breaks this
        // test.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text == "JSON键值 Sort 不存在！ ");
    }

    [Fact]
    public void NoRowGivesTheRecordsDefaults()
    {
        var point = CResolveInfo.GetKnowledgePointInfo(null);
        var book = CResolveInfo.GetBookInfo(null);
        var order = CResolveInfo.GetAllOrderInfo(null);

        // Here -1 means that no row was read at all; a row that merely lacks a number gives 0
        // instead.
        Assert.Equal((-1, -1, -1, -1, -1, "", ""), (point.Sort, point.BookId, point.ParentId, point.ComplexLevel, point.Id, point.Name, point.Code));
        Assert.Equal((-1, -1, "", 0f), (book.Id, book.CategoryId, book.Name, book.Price));
        Assert.Equal((eOrderState.eWait, 0), (order.m_OderState, order.m_OrderBookList.Count));
        Assert.Contains(_log.Entries, e => e.Text.Contains("no data", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Text.Contains("no order data", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"True\"", true)]
    [InlineData("\"true\"", true)]
    [InlineData("true", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"1\"", false)]
    [InlineData("1", false)]
    [InlineData("false", false)]
    [InlineData("null", false)]
    [InlineData("\"是\"", false)]
    public void AFlagIsTrueOnlyForTheWordTrueInAnyCase(string value, bool expected)
    {
        // The value is pasted into the JSON as it stands, so quotes in the test data decide its
        // type: "\"1\"" is text and 1 is a number, and neither counts as true.
        Assert.Equal(expected, CResolveInfo.GetKnowledgePointInfo(Row($$"""{"Published":{{value}}}""")).Published);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("\"7\"", 7)]
    [InlineData("\"-3\"", -3)]
    [InlineData("\"12a\"", 0)]
    [InlineData("\"\"", 0)]
    [InlineData("null", 0)]
    [InlineData("7.5", 0)]
    [InlineData("\"七\"", 0)]
    public void AWholeNumberThatDoesNotParseIsZero(string value, int expected)
    {
        // Nothing is salvaged from a bad number: "12a" does not give 12, and 7.5 is neither cut to
        // 7 nor rounded to 8.
        Assert.Equal(expected, CResolveInfo.GetKnowledgePointInfo(Row($$"""{"Sort":{{value}}}""")).Sort);
    }

    /// <summary>
    /// A complete row that reads without error. Tests parse it afresh and change one key, so a
    /// different result can only come from that key. It mixes numbers and numeric text on purpose:
    /// CategoryId and OldPrice are quoted, Id and Price are not.
    /// </summary>
    private const string Book = """
        {"Id":11,"CategoryId":"1","Category":{"Name":"物理"},"Name":"物理 八年级 下册","ShortDescription":"短","Price":0.1,
         "OldPrice":"9.9","Published":"True","GradeId":8,"SemesterId":2,"Semester":"下册","Chapter":[],"BookImages":[],"IsValid":true}
        """;

    [Fact]
    public void ABookReadsItsCategoryNameInTwoStepsAndKeepsGradeAndSemesterAsText()
    {
        var book = CResolveInfo.GetBookInfo(Row(Book));

        // The category name comes from the nested Category object, not from the book's Name.
        // GradeId 8 and SemesterId 2 are numbers in the row but come out as "8" and "2", while the
        // quoted "9.9" becomes the float 9.9.
        Assert.Equal((11, 1, "物理", "物理 八年级 下册", 0.1f, 9.9f, true, "8", "2", "下册", true),
            (book.Id, book.CategoryId, book.CategoryName, book.Name, book.Price, book.OldPrice, book.Published, book.GradeId, book.SemesterId, book.Semester, book.IsValid));
        Assert.IsType<JArray>(book.Chapter);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("\"物理\"")]
    [InlineData("{}")]
    [InlineData("{\"Name\":null}")]
    public void ABookWhoseCategoryCannotBeReadHasAnEmptyCategoryName(string category)
    {
        var row = Row(Book);
        row["Category"] = JToken.Parse(category);

        var book = CResolveInfo.GetBookInfo(row);

        // The book's own Name is checked too, because an unreadable category must neither stop the
        // rest of the row nor be replaced by another name.
        Assert.Equal(("", "物理 八年级 下册"), (book.CategoryName, book.Name));
    }

    [Theory]
    [InlineData("Id", "\"12a\"")]
    [InlineData("Id", null)]
    [InlineData("Chapter", null)]
    [InlineData("BookImages", null)]
    public void ABookWithoutItsThreeNeededKeysIsNoRecord(string key, string? value)
    {
        var row = Row(Book);
        // A null in the test data means that the key is removed, not that it holds a JSON null.
        // The other case keeps the key but gives it text that is not a number.
        if (value == null)
            row.Remove(key);
        else
            row[key] = JToken.Parse(value);

        // Id is stricter than other numbers: "12a" is refused here, whereas the same text under
        // Sort reads as 0.
        Assert.Throws<MalformedRowException>(() => CResolveInfo.GetBookInfo(row));
    }

    [Fact]
    public void ABookListRowReadsItsIdOnlyUnderTheLowerCaseKey()
    {
        var upper = CResolveInfo.GetQueryBookInfo(Row("""{"Id":11,"Name":"书","BookNodesCount":2}"""));
        var lower = CResolveInfo.GetQueryBookInfo(Row("""{"id":11,"Number":"","BookNodesCount":2}"""));

        // The value under "Id" is ignored, so id stays 0 although the row says 11. BookNodesCount
        // is kept as text, so 2 becomes "2".
        Assert.Equal((0, "书", "2"), (upper.id, upper.Name, upper.BookNodesCount));
        Assert.Equal((11, 0), (lower.id, lower.Number));
    }

    [Fact]
    public void AChaptersLessonsAndPointsAreReadOnceAndKept()
    {
        var chapter = CResolveInfo.GetChapterInfo(Row("""
            {"Id":1,"Name":"第十二章 简单机械","BookModels":"m","ChildNode":[
              {"Id":2,"Name":"第1节 杠杆","Code":"5","ChildNode":[{"Id":1001,"Name":"杠杆"},{"Id":1003,"Name":"浮力"}]},
              {"Id":3,"Name":"第2节 滑轮","LastNode":"true","ChildNode":null}]}
            """));

        var lessons = chapter.Linfos;
        // ChildNode is replaced after Linfos has been read once. Getting the same list back shows
        // that later changes to ChildNode do not rebuild it.
        chapter.ChildNode = new JArray();

        Assert.Same(lessons, chapter.Linfos);
        Assert.Equal(["第1节 杠杆", "第2节 滑轮"], lessons.Select(l => l.NAME));
        // Code "5" is parsed to 5. The first lesson has no BookModels of its own and stays empty;
        // it does not inherit the chapter's "m".
        Assert.Equal((5, "", true), (lessons[0].Code, lessons[0].BookModels, lessons[1].LastNode));
        Assert.Equal([1001, 1003], lessons[0].KInfos.Select(p => p.ID));
        Assert.Same(lessons[0].KInfos, lessons[0].KInfos);
        Assert.Empty(lessons[1].KInfos);
        Assert.Equal("m", chapter.BookModels);
    }

    [Fact]
    public void AChapterWithANullChildNodeHasNoLessonsAndOneWithoutItIsNoRecord()
    {
        // The key has to be present, but its value may be null: null means no children, while a
        // missing ChildNode rejects the row.
        Assert.Empty(CResolveInfo.GetChapterInfo(Row("""{"Id":1,"ChildNode":null}""")).Linfos);
        Assert.Throws<MalformedRowException>(() => CResolveInfo.GetChapterInfo(Row("""{"Id":1}""")));
        Assert.Throws<MalformedRowException>(() => CResolveInfo.GetLessonInfo(Row("""{"Id":1}""")));
    }

    [Theory]
    [InlineData("\"abc\"", eOrderState.eWait)]
    [InlineData("1", eOrderState.eSuccess)]
    [InlineData("\"4\"", eOrderState.eCancel)]
    public void AnOrderReadsItsStateAndItsBookLinesInOrder(string state, eOrderState expected)
    {
        var order = CResolveInfo.GetAllOrderInfo(Row($$"""
            {"Id":"A1","CreateTime":"2020-03-05 14:02:11","PayTime":"","OrderNum":"N1","OrderState":{{state}},"PayType":0,"TotalPrice":0.3,
             "OrderLists":[{"CategoryName":"物理","Name":"物理 八年级 下册","Price":0.1,"BookId":11},{"Name":"化学 九年级 上册","Price":"0.2","BookId":"12"}]}
            """));

        // The state is read from a number or from numeric text, and "abc" falls back to eWait, the
        // same state an order has when there is no row.
        Assert.Equal(expected, order.m_OderState);
        Assert.Equal(("A1", "2020-03-05 14:02:11", "N1", "0", "0.3"), (order.m_OrderID, order.m_OrderDate, order.m_OrderNo, order.m_PayType, order.m_OrderPrice));
        Assert.Equal(["物理 八年级 下册", "化学 九年级 上册"], order.m_OrderBookList.Select(b => b.m_BookContent));
        // The second line has no CategoryName and gets empty text. Its price stays the text "0.2",
        // while its quoted BookId is parsed to 12.
        Assert.Equal(("", "0.2", 12), (order.m_OrderBookList[1].m_GetegoryName, order.m_OrderBookList[1].m_BookPrice, order.m_OrderBookList[1].m_BookId));
    }

    [Fact]
    public void AnOrderWithoutBookLinesIsNoRecord()
    {
        // This differs from a null row, which gives an order with an empty book list: once there
        // is a row, its OrderLists key is required.
        Assert.Throws<MalformedRowException>(() => CResolveInfo.GetAllOrderInfo(Row("""{"Id":"A1"}""")));
    }

    [Fact]
    public void TheHomePageAndSearchRecordsReadTheirKeys()
    {
        var book = CResolveInfo.GetHomePageBookInfo(Row("""{"CategoryId":1,"CategoryName":"物理","Id":11,"Name":"书","PointCount":20,"LearningNumber":5}"""));
        var hot = CResolveInfo.GetHomePageHotKnowledgeInfo(Row("""{"Name":"杠杆","Id":1001,"UserCount":"7","BookId":11}"""));
        var found = CResolveInfo.GetSearchInfo(Row("""{"Id":1001,"Name":"杠杆","BookId":11,"GradeName":"八年级"}"""));

        // Progress is the learnt count over the point count: 5 / 20 = 0.25.
        Assert.Equal((11, "书", 20, 5, 0.25f), (book.m_BookId, book.m_BookName, book.m_KPointCount, book.m_LearnigCount, book.GetStudyProgress()));
        Assert.Equal((1001, 7, 11, ""), (hot.m_KnowledgeId, hot.m_UserCount, hot.m_BookId, hot.m_GradeName));
        Assert.Equal((1001, "杠杆", 11, "八年级", ""), (found.m_KId, found.m_KName, found.m_BookId, found.m_GradeName, found.m_SemesterName));
    }
}
