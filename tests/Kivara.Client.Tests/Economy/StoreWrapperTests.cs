using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The store wrapper against a store that answers when the test says: its start, its products and what it delivers.</summary>
public sealed class StoreWrapperTests : IDisposable
{
    private readonly SlowStore _store = new();
    private readonly GameDriver _game;

    public StoreWrapperTests() => _game = GameDriver.AtFrame(new DriverOptions { Services = local => local with { Store = _store } });

    public void Dispose() => _game.Dispose();

    private static ManagerIAP Iap => Managers.Iap;

    [Fact]
    public void A_store_slower_than_a_second_is_not_ready_then_and_registers_the_waiting_products_when_it_answers()
    {
        Iap.AddProduct(["gems", "gone"]);
        Assert.Empty(_store.Asked);

        var first = Iap.Initialize();
        Assert.False(_game.Await(Iap.Initialize()));
        Assert.False(_game.Await(first));
        Assert.Null(Iap.GetProduct("gems"));

        _store.Started.SetResult(true);
        _game.Step(3);
        Assert.True(Iap.IsInitialized());
        Assert.Equal([["gems", "gone"]], _store.Asked);
        Assert.NotNull(Iap.GetProduct("gems"));
        Assert.Null(Iap.GetProduct("gone"));

        // An id that the store did not know is asked for again with the next ones.
        Iap.AddProduct(["pass"]);
        _game.Step(3);
        Assert.Equal(["gone", "pass"], _store.Asked[^1]);
        Assert.NotNull(Iap.GetProduct("pass"));
    }

    [Fact]
    public void A_purchase_delivered_with_no_payment_waiting_is_held_until_consumed_and_one_without_a_receipt_is_closed()
    {
        _store.Started.SetResult(true);
        Assert.True(_game.Await(Iap.Initialize()));
        Iap.AddProduct(["gems", "pass"]);
        _game.Step(3);

        _store.Held.Add(_store.Order("gems", receipt: "{}"));
        _game.Await(Iap.Load());
        _game.Step(2);
        Assert.True(Iap.HadPurchased("gems"));

        // Only the App Store restores; this one delivers at each start instead.
        Iap.RestorePurchases();
        _game.Step(2);
        Assert.Equal(1, _store.Fetches);

        Iap.ConsumePurchase("pass");
        Assert.Empty(_store.Confirmed);
        Iap.ConsumePurchase("gems");
        _game.Step(2);
        Assert.Equal(["gems"], _store.Confirmed);
        Assert.False(Iap.HadPurchased("gems"));

        // A paid purchase whose receipt is empty fails the payment and is closed, so that it is not delivered at every start.
        _store.Paid = _store.Order("pass", receipt: "");
        var answers = new List<(bool, ManagerIAP.SendData?)>();
        Iap.BuyProduct("pass", (isPaid, details, _) => answers.Add((isPaid, details)));
        _game.Step(3);
        Assert.Equal([(false, null)], answers);
        Assert.Equal(["gems", "pass"], _store.Confirmed);
        Assert.False(Iap.HadPurchased("pass"));
    }

    /// <summary>A store that starts when told, sells the products it knows and records what it is asked.</summary>
    private sealed class SlowStore : IStore
    {
        private static readonly HashSet<string> Sold = ["gems", "pass"];

        public TaskCompletionSource<bool> Started { get; } = new();

        public List<string[]> Asked { get; } = [];

        public List<StorePurchase> Held { get; } = [];

        public List<string> Confirmed { get; } = [];

        public int Fetches { get; private set; }

        public StorePurchase? Paid { get; set; }

        public bool TakesMoney => true;

        public Task<bool> Initialize() => Started.Task;

        public Task<IReadOnlyList<StoreProduct>> FetchProducts(IEnumerable<string> productIds)
        {
            Asked.Add([.. productIds]);
            return Task.FromResult<IReadOnlyList<StoreProduct>>([.. Asked[^1].Where(Sold.Contains).Select(Product)]);
        }

        public Task<IReadOnlyList<StorePurchase>> FetchUnconfirmed()
        {
            Fetches++;
            return Task.FromResult<IReadOnlyList<StorePurchase>>([.. Held]);
        }

        public Task<PurchaseResult> Purchase(StoreProduct product, Func<Task<bool>> askPlayer) => Task.FromResult(new PurchaseResult(Paid));

        public Task<bool> Confirm(StorePurchase purchase)
        {
            Confirmed.Add(purchase.Product.Id);
            return Task.FromResult(true);
        }

        public Task<bool> RequestReview() => Task.FromResult(false);

        public StorePurchase Order(string productId, string receipt) => new(Product(productId), "order-" + productId, "test", receipt);

        private static StoreProduct Product(string id) => new(id, 1.99m, "USD");
    }
}
