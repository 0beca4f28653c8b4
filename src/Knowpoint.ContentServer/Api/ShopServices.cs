/*
 * Answers the book, cart and order paths by joining read-only catalog files with per-user state
 * held in memory. AddTo registers the handlers, whose delegates all share this instance and its
 * one ShopStore. Cart rows hold only a book id, and the book's details are read from its file each
 * time the cart is listed.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// The catalog's and the shop's paths: the book list filtered by the request's grade, subject and semester ids
/// ("api/data/Book/GetBookList.json" rows carry them), book details ("api/books/&lt;Id&gt;.json"), and each user's
/// cart and orders (<see cref="ShopStore"/>), which start as "api/shop/cart.json" and "api/shop/orders.json".
/// </summary>
internal sealed class ShopServices
{
    private readonly ApiData _data;
    private readonly ShopStore _store;

    public ShopServices(ApiData data)
    {
        _data = data;
        // The seeds are passed as functions, so the files are read when a user's shop is first
        // needed. Each call parses them anew, which keeps users from sharing row objects.
        _store = new ShopStore(() => Seed("shop/cart"), () => Seed("shop/orders"));
    }

    public void AddTo(IDictionary<string, Func<ApiCall, ApiReply>> handlers)
    {
        handlers["Book/GetBookList"] = BookList;
        handlers["Book/GetBookDetail"] = call => Book(call.Field("Id"), call.Origin) is { } book ? ApiReply.Ok(book) : ApiReply.Refuse(ApiReply.NotFound, "课本不存在");
        handlers["Shopping/CartList"] = CartList;
        handlers["Shopping/AddCart"] = AddCart;
        handlers["Shopping/DeleteCart"] = DeleteCart;
        handlers["Order/GetOrders"] = Orders;
        handlers["Order/GetOrderDetail"] = call => _store.Order(call.Token, call.Field("Id")) is { } order ? ApiReply.Ok(order) : ApiReply.Refuse(ApiReply.NotFound, "订单不存在");
        // The search covers only the token's own orders, and deleting the same order twice gives a
        // refusal the second time.
        handlers["Order/DeleteOrders"] = call => _store.DeleteOrder(call.Token, call.Field("Id")) ? ApiReply.Ok(null) : ApiReply.Refuse(ApiReply.NotFound, "订单不存在");
    }

    /// <summary>
    /// A missing file, or one that is not an array, starts the user with an empty list.
    /// </summary>
    private JArray Seed(string path) => _data.Read(path) as JArray ?? [];

    private JObject? Book(string id, string origin) => _data.ReadById("books", id, origin) as JObject;

    // An empty id list lets every book through on that axis.
    private ApiReply BookList(ApiCall call)
    {
        if (call.Json is not JObject filter)
            return ApiReply.Refuse(ApiReply.BadRequest, "筛选条件不是JSON对象");
        var rows = (_data.Read("data/Book/GetBookList") as JObject)?["rows"] as JArray ?? [];
        // A row must pass all three axes, and "total" counts the rows that are left.
        var kept = new JArray(rows.OfType<JObject>().Where(row =>
            Passes(filter["GradeIds"], row["GradeId"]) && Passes(filter["CategoryIds"], row["CategoryId"]) && Passes(filter["SemesterIds"], row["SemesterId"])));
        return ApiReply.Ok(new JObject { ["total"] = kept.Count, ["rows"] = kept });
    }

    /// <summary>
    /// DeepEquals compares types too, so an id 1 matches 1 but not "1". An absent or non-array
    /// filter passes every row, while a row lacking the value fails any non-empty list.
    /// </summary>
    private static bool Passes(JToken? ids, JToken? value) =>
        ids is not JArray list || list.Count == 0 || list.Any(id => JToken.DeepEquals(id, value));

    private ApiReply CartList(ApiCall call)
    {
        var rows = new JArray();
        foreach (var entry in _store.Cart(call.Token))
        {
            var book = Book(((int)entry["BookId"]!).ToString(CultureInfo.InvariantCulture), call.Origin);
            // An entry whose book file is gone is left out of the reply but stays in the cart.
            if (book != null)
                rows.Add(new JObject { ["Id"] = entry["Id"], ["BookId"] = entry["BookId"], ["BookInfo"] = book });
        }
        return ApiReply.Ok(rows);
    }

    private ApiReply AddCart(ApiCall call)
    {
        var id = call.Field("Id");
        // Checking that the book exists before storing its id matters because CartList would
        // otherwise hide the new entry.
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var bookId) || Book(id, call.Origin) == null)
            return ApiReply.Refuse(ApiReply.NotFound, "课本不存在");
        return _store.AddToCart(call.Token, bookId) ? ApiReply.Ok(null) : ApiReply.Refuse(ApiReply.BadRequest, "课本已在书包中");
    }

    private ApiReply DeleteCart(ApiCall call)
    {
        // All ids are checked before anything is deleted, so one that is not an integer refuses
        // the whole request.
        if (call.Json is not JObject body || body["list"] is not JArray list || list.Count == 0 || list.Any(id => id.Type != JTokenType.Integer))
            return ApiReply.Refuse(ApiReply.BadRequest, "缺少要删除的书包条目");
        // These are the cart rows' own ids, not book ids. Ids that are not in the cart are
        // ignored, and the reply is still a success.
        _store.DeleteFromCart(call.Token, list.Select(id => (int)id).ToHashSet());
        return ApiReply.Ok(null);
    }

    // "OrderState" empty lists every order; "pageSize" caps the rows of page 1.
    private ApiReply Orders(ApiCall call)
    {
        var state = call.Field("OrderState");
        // A missing or malformed size falls back to 100.
        var size = int.TryParse(call.Field("pageSize"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 100;
        var orders = _store.Orders(call.Token).Where(o => state.Length == 0 || JsonText(o["OrderState"]) == state).ToList();
        // The total is taken before the cap: 150 matching orders with a size of 20 give total 150
        // and 20 rows.
        return ApiReply.Ok(new JObject { ["total"] = orders.Count, ["rows"] = new JArray(orders.Take(size)) });
    }

    /// <summary>
    /// Turns a value into text so that a state stored as 1 or as "1" matches the form field "1".
    /// Null, objects and arrays become "", which matches no requested state.
    /// </summary>
    private static string JsonText(JToken? value) => value is JValue v ? Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? "" : "";
}
