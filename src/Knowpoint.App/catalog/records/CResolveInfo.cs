/*
 * Turns reply rows, already parsed into JSON tokens, into typed records. A reader starts from a
 * new record, returns it untouched for a null row, and otherwise copies key after key through the
 * CatalogText helpers, which turn a missing or unparsable optional value into empty text, 0 or
 * false. Keys read as required throw instead, so the caller gets no half-filled record. Nested
 * nodes stay raw tokens on the book, chapter and lesson; ChapterInfo later passes its own to
 * Children, which runs GetLessonInfo over them. Order lines are read at once.
 */
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Shell.Orders;
using Newtonsoft.Json.Linq;
using static Knowpoint.App.Catalog.Records.CatalogText;

namespace Knowpoint.App.Catalog.Records;

/// <summary>
/// The readers of the catalog's reply rows: each makes one new record of one JSON object by the text rule of
/// <see cref="CatalogText"/>, and gives the record's defaults when there is no row. They send nothing and keep nothing.
/// </summary>
public static class CResolveInfo
{
    /// <exception cref="MalformedRowException">The row has no "Chapter" or "BookImages", or its "Id" is not a whole number.</exception>
    public static BookInfo GetBookInfo(JToken? data)
    {
        var info = new BookInfo();
        // Catches only a C# null. A JSON null arrives as a JValue object, so it does not take this
        // exit.
        if (data == null)
            return info;
        // Overwrites the default even when the key is missing: CategoryId starts at -1, but a row
        // without the key leaves it at 0.
        info.CategoryId = Int(data, "CategoryId");
        // The name sits one level down, in the "Category" object. If either level is missing, or
        // "Category" is not an object, the name is empty, and Text's missing-key warning is not
        // involved.
        info.CategoryName = data is JObject o && o.TryGetValue("Category", StringComparison.Ordinal, out var category)
            && category is JObject c && c.TryGetValue("Name", StringComparison.Ordinal, out var name)
            ? Foundation.Extensions.JsonExt.TextForm(name)
            : "";
        info.Name = Text(data, "Name");
        info.ShortDescription = Text(data, "ShortDescription");
        info.FullDescription = Text(data, "FullDescription");
        info.MetaKeywords = Text(data, "MetaKeywords");
        info.Price = Float(data, "Price");
        info.OldPrice = Float(data, "OldPrice");
        info.Sort = Text(data, "Sort");
        info.Published = Bool(data, "Published");
        info.GradeId = Text(data, "GradeId");
        info.SemesterId = Text(data, "SemesterId");
        info.Semester = Text(data, "Semester");
        // Only a missing key throws; a key present with a JSON null passes, and that null token is
        // stored.
        info.Chapter = Required(data, "Chapter");
        // Stricter than Int: empty text or "12.5" throws here, where Int would give 0 and the book
        // would carry a made-up id.
        info.Id = RequiredInt(data, "Id");
        info.IsValid = Bool(data, "IsValid");
        info.BookImages = Required(data, "BookImages");
        return info;
    }

    /// <exception cref="MalformedRowException">The row has no "ChildNode".</exception>
    public static ChapterInfo GetChapterInfo(JToken? json)
    {
        var info = new ChapterInfo();
        if (json == null)
            return info;
        info.Sort = Int(json, "Sort");
        info.BookId = Int(json, "BookId");
        info.Name = Text(json, "Name");
        info.Description = Text(json, "Description");
        info.ParentId = Int(json, "ParentId");
        info.ComplexLevel = Int(json, "ComplexLevel");
        info.Published = Bool(json, "Published");
        info.Code = Text(json, "Code");
        info.LastNode = Bool(json, "LastNode");
        info.BookModels = Text(json, "BookModels");
        // Kept unread: the lessons are built when Linfos is first read, so a malformed lesson
        // throws there and not here.
        info.ChildNode = Required(json, "ChildNode");
        info.Id = Int(json, "Id");
        info.IsValid = Bool(json, "IsValid");
        return info;
    }

    /// <exception cref="MalformedRowException">The row has no "ChildNode".</exception>
    public static LessonInfo GetLessonInfo(JToken? data)
    {
        var info = new LessonInfo();
        if (data == null)
            return info;
        info.Sort = Int(data, "Sort");
        info.BookId = Int(data, "BookId");
        info.Name = Text(data, "Name");
        info.Description = Text(data, "Description");
        info.ParentId = Int(data, "ParentId");
        info.ComplexLevel = Int(data, "ComplexLevel");
        info.Published = Bool(data, "Published");
        // A number here, though chapters and knowledge points keep their code as text: "01"
        // becomes 1, and "A1" becomes 0.
        info.Code = Int(data, "Code");
        info.LastNode = Bool(data, "LastNode");
        info.ChildNode = Required(data, "ChildNode");
        info.Id = Int(data, "Id");
        info.IsValid = Bool(data, "IsValid");
        return info;
    }

    /// <summary>
    /// Requires no key and does not look at "ChildNode", so a sparse row still gives a record where
    /// the chapter and lesson readers would throw.
    /// </summary>
    public static KnowledgePointInfo GetKnowledgePointInfo(JToken? data)
    {
        var info = new KnowledgePointInfo();
        if (data == null)
        {
            VLog.Log("no data");
            return info;
        }
        info.Sort = Int(data, "Sort");
        info.BookId = Int(data, "BookId");
        info.Name = Text(data, "Name");
        info.Description = Text(data, "Description");
        info.ParentId = Int(data, "ParentId");
        info.ComplexLevel = Int(data, "ComplexLevel");
        info.Published = Bool(data, "Published");
        info.Code = Text(data, "Code");
        info.LastNode = Bool(data, "LastNode");
        info.Id = Int(data, "Id");
        info.IsValid = Bool(data, "IsValid");
        return info;
    }

    public static QueryBookInfo GetQueryBookInfo(JToken? data)
    {
        var info = new QueryBookInfo();
        if (data == null)
            return info;
        info.Number = Int(data, "Number");
        // This key is lower case, where the other readers ask for "Id".
        info.id = Int(data, "id");
        info.Name = Text(data, "Name");
        info.CategoryName = Text(data, "CategoryName");
        info.GradeName = Text(data, "GradeName");
        info.DictionariesName = Text(data, "DictionariesName");
        info.BookNodesCount = Text(data, "BookNodesCount");
        return info;
    }

    public static HomePageBookInfo GetHomePageBookInfo(JToken? data)
    {
        var info = new HomePageBookInfo();
        if (data == null)
            return info;
        info.m_CategoryId = Int(data, "CategoryId");
        info.m_CategoryName = Text(data, "CategoryName");
        info.m_BookId = Int(data, "Id");
        info.m_BookName = Text(data, "Name");
        info.m_GradeId = Int(data, "GradeId");
        info.m_GradeName = Text(data, "GradeName");
        info.m_SemesterName = Text(data, "SemesterName");
        // Divisor of GetStudyProgress: 5 learned of 20 points gives 0.25, and a count that reads
        // as 0 gives 0 instead of a division by zero.
        info.m_KPointCount = Int(data, "PointCount");
        info.m_LearnigCount = Int(data, "LearningNumber");
        return info;
    }

    public static HomePageHotKnowledgeInfo GetHomePageHotKnowledgeInfo(JToken? data)
    {
        var info = new HomePageHotKnowledgeInfo();
        if (data == null)
            return info;
        info.m_KnowledgeName = Text(data, "Name");
        // The row is a knowledge point, so "Id" is the point's and the book comes from "BookId";
        // in GetHomePageBookInfo "Id" is the book's own.
        info.m_KnowledgeId = Int(data, "Id");
        info.m_GradeName = Text(data, "GradeName");
        info.m_GradeId = Int(data, "GradeId");
        info.m_SemesterName = Text(data, "SemesterName");
        info.m_UserCount = Int(data, "UserCount");
        info.m_CategoryName = Text(data, "CategoryName");
        info.m_BookId = Int(data, "BookId");
        return info;
    }

    /// <summary>
    /// A null row leaves the names null, while a row that lacks their keys sets them to empty text.
    /// </summary>
    public static CSearchInfo GetSearchInfo(JToken? data)
    {
        var info = new CSearchInfo();
        if (data == null)
            return info;
        info.m_KId = Int(data, "Id");
        info.m_KName = Text(data, "Name");
        info.m_BookId = Int(data, "BookId");
        info.m_CategoryName = Text(data, "CategoryName");
        info.m_GradeName = Text(data, "GradeName");
        info.m_SemesterName = Text(data, "SemesterName");
        return info;
    }

    /// <exception cref="MalformedRowException">The row has no "OrderLists", or it is not an array.</exception>
    public static OrderInfo GetAllOrderInfo(JToken? data)
    {
        var info = new OrderInfo();
        if (data == null)
        {
            VLog.LogError("no order data");
            return info;
        }
        info.m_OrderID = Text(data, "Id");
        info.m_OrderDate = Text(data, "CreateTime");
        info.m_PayDate = Text(data, "PayTime");
        info.m_OrderNo = Text(data, "OrderNum");
        // The cast checks nothing: missing or unparsable text becomes the state numbered 0, and a
        // number the enum does not define is kept as it is.
        info.m_OderState = (eOrderState)Int(data, "OrderState");
        info.m_PayType = Text(data, "PayType");
        info.m_OrderPrice = Text(data, "TotalPrice");
        // A missing key throws inside Required; a JSON null or an object throws here. An empty
        // array passes and gives an order without lines.
        if (Required(data, "OrderLists") is not JArray lines)
            throw new MalformedRowException("\"OrderLists\" is not an array");
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Line fields are all optional, so a line without "BookId" is still added, with id 0.
            info.m_OrderBookList.Add(new OrderBookInfo
            {
                m_GetegoryName = Text(line, "CategoryName"),
                m_BookContent = Text(line, "Name"),
                m_BookPrice = Text(line, "Price"),
                m_BookId = Int(line, "BookId"),
            });
        }
        return info;
    }

    /// <summary>One record per element of a node's "ChildNode" array, in order; none for an absent or null one.</summary>
    internal static List<T> Children<T>(JToken? childNode, Func<JToken?, T> read)
    {
        var list = new List<T>();
        // Anything but an array, a single object included, gives an empty list and not null, so
        // ChapterInfo's ??= caches that result too.
        if (childNode is JArray array)
        {
            // An exception from the reader passes through and the partial list is lost; Linfos
            // then stays unset, and its next read tries again.
            foreach (var element in array)
                list.Add(read(element));
        }
        return list;
    }
}
