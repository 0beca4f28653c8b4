using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// Each user's book bag and orders while the server runs, by a hash of the token; a user's first request starts
/// them from the sample ones. Replies get copies, never the stored rows.
/// </summary>
internal sealed class ShopStore(Func<JArray> cartSeed, Func<JArray> orderSeed)
{
    private readonly Dictionary<string, Shop> _shops = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public IReadOnlyList<JObject> Cart(string token)
    {
        lock (_lock)
            return Of(token).Cart.Select(e => (JObject)e.DeepClone()).ToList();
    }

    /// <summary>False when the book is in the bag already.</summary>
    public bool AddToCart(string token, int bookId)
    {
        lock (_lock)
        {
            var shop = Of(token);
            if (shop.Cart.Any(e => (int)e["BookId"]! == bookId))
                return false;
            // Ids are never given twice, so a delete sent for an old row cannot take a new one.
            shop.Cart.Add(new JObject { ["Id"] = shop.NextCartId++, ["BookId"] = bookId });
            return true;
        }
    }

    public void DeleteFromCart(string token, IReadOnlySet<int> entryIds)
    {
        lock (_lock)
            Of(token).Cart.RemoveAll(e => entryIds.Contains((int)e["Id"]!));
    }

    public IReadOnlyList<JObject> Orders(string token)
    {
        lock (_lock)
            return Of(token).Orders.Select(o => (JObject)o.DeepClone()).ToList();
    }

    public JObject? Order(string token, string id)
    {
        lock (_lock)
            return Of(token).Orders.FirstOrDefault(o => (string?)o["Id"] == id)?.DeepClone() as JObject;
    }

    public bool DeleteOrder(string token, string id)
    {
        lock (_lock)
            return Of(token).Orders.RemoveAll(o => (string?)o["Id"] == id) > 0;
    }

    private Shop Of(string token)
    {
        var user = ClientStore.UserKey(token);
        if (!_shops.TryGetValue(user, out var shop))
        {
            shop = new Shop(cartSeed().OfType<JObject>().ToList(), orderSeed().OfType<JObject>().ToList());
            shop.NextCartId = shop.Cart.Count == 0 ? 1 : shop.Cart.Max(e => (int)e["Id"]!) + 1;
            _shops[user] = shop;
        }
        return shop;
    }

    private sealed class Shop(List<JObject> cart, List<JObject> orders)
    {
        public List<JObject> Cart { get; } = cart;

        public List<JObject> Orders { get; } = orders;

        public int NextCartId { get; set; }
    }
}
