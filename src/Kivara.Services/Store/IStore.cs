namespace KIVARA.Services;

/// <summary>A store of consumable products. A purchase stays open, also across launches, until it is confirmed.</summary>
public interface IStore
{
    /// <summary>False for a store whose products cost nothing, which the screens should then say.</summary>
    bool TakesMoney { get; }

    Task<bool> Initialize();

    /// <summary>Those of the products that the store sells.</summary>
    Task<IReadOnlyList<StoreProduct>> FetchProducts(IEnumerable<string> productIds);

    /// <summary>The signed-in player's purchases that were paid but not confirmed.</summary>
    Task<IReadOnlyList<StorePurchase>> FetchUnconfirmed();

    /// <summary>Always answers.</summary>
    /// <param name="product">What to buy.</param>
    /// <param name="askPlayer">Shows the payment dialog, for a store that has none of its own. False cancels.</param>
    Task<PurchaseResult> Purchase(StoreProduct product, Func<Task<bool>> askPlayer);

    /// <summary>Closes a purchase once it has been granted. When this fails the purchase is delivered again.</summary>
    Task<bool> Confirm(StorePurchase purchase);

    /// <summary>Asks the player for a review. False when the store has no such prompt.</summary>
    Task<bool> RequestReview();
}

/// <param name="Id">The store's product id.</param>
/// <param name="Price">The amount in the player's currency.</param>
/// <param name="CurrencyCode">An ISO 4217 code.</param>
public sealed record StoreProduct(string Id, decimal Price, string CurrencyCode);

public sealed record StorePurchase(StoreProduct Product, string OrderId, string Store, string Receipt);

public enum PurchaseFailure
{
    Unspecified,
    Cancelled,
    AlreadyPending,
}

/// <param name="Purchase">Null when the payment failed.</param>
/// <param name="Failure">Why it failed.</param>
public sealed record PurchaseResult(StorePurchase? Purchase, PurchaseFailure Failure = PurchaseFailure.Unspecified);
