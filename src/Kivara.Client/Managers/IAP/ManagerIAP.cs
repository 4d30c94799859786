using System.Globalization;
using KIVARA.Services;

namespace KIVARA;

/// <summary>
/// The store: its products and prices, payments, and the purchases that were paid but not yet granted, which it holds until the
/// grant has been confirmed. The store delivers those again at each start, so a grant that failed is made at the next tap.
/// </summary>
public sealed partial class ManagerIAP : ManagerBase
{
    private const float InitializeWaitSeconds = 1;
    private const int TextFreeStore = 770000;
    private const int TextFree = 19093;

    private readonly List<string> _listAddProductID = [];
    private readonly Dictionary<string, StoreProduct> _products = [];
    private readonly Dictionary<string, StorePurchase> _unfinished = [];
    private E_INITIALIZE _state;

    /// <summary>The answer to the payment under way: whether it was paid, its details and why it failed.</summary>
    public Action<bool, SendData?, PurchaseFailure>? OnResultCallback { get; private set; }

    private static IStore Store => Managers.Services.Store;

    public override void Clear() => OnResultCallback = null;

    /// <summary>
    /// Takes the purchases that were paid and not yet granted, also in an earlier launch. The store knows them by the player, so they
    /// are asked for here, once the player has signed in, and not when the store starts; those of an account signed out are let go.
    /// </summary>
    public override async Task Load()
    {
        if (!IsInitialized())
            return;

        _unfinished.Clear();
        await FetchHeld();
    }

    public override bool IsInitialized() => _state == E_INITIALIZE.SUCCESS;

    /// <summary>Starts the store; false when it is not ready within a second, though it may still become ready later.</summary>
    public override async Task<bool> Initialize()
    {
        if (_state == E_INITIALIZE.BEGIN)
            return false;
        if (_state == E_INITIALIZE.SUCCESS)
            return true;

        _state = E_INITIALIZE.BEGIN;
        StartStore().Forget();
        await Wait.UntilOrTimeout(() => _state != E_INITIALIZE.BEGIN, InitializeWaitSeconds);
        return IsInitialized();
    }

    public void AddProduct(IEnumerable<string> productIds)
    {
        _listAddProductID.AddRange(productIds);
        RegisterProducts().Forget();
    }

    public StoreProduct? GetProduct(string productId) =>
        IsInitialized() && !string.IsNullOrEmpty(productId) ? _products.GetValueOrDefault(productId) : null;

    /// <summary>
    /// The price as the player's language writes it, with the currency's code; the word for free where nothing is charged, from a
    /// store that takes no money or for an amount of nothing; empty for a product that the store does not sell.
    /// </summary>
    public string GetProductPrice(string productId)
    {
        if (GetProduct(productId) is not { } product)
            return "";

        return IsFree(productId) ? Managers.UI.GetText(TextFree) : PriceText(product.Price, product.CurrencyCode, Managers.UI.Culture);
    }

    /// <summary>Whether the store sells the product for nothing: a store that takes no money, or an amount of nothing.</summary>
    public bool IsFree(string productId) => GetProduct(productId) is { } product && (!Store.TakesMoney || product.Price == 0);

    /// <summary>
    /// An amount and its currency's code as the culture writes a price: its separators, its grouping of thousands and its order of
    /// the two ("USD 1.99", "1,99 USD", "USD 1,99"), with the amount's own decimals and a space that never breaks between them.
    /// </summary>
    public static string PriceText(decimal amount, string currencyCode, CultureInfo culture)
    {
        const char Space = '\u00A0';
        string number = amount.ToString("N" + amount.Scale, culture);
        return culture.NumberFormat.CurrencyPositivePattern is 1 or 3 ? $"{number}{Space}{currencyCode}" : $"{currencyCode}{Space}{number}";
    }

    /// <summary>As <see cref="GetProductPrice"/>, with the amount's digits and a point for its decimals.</summary>
    public string GetProductPriceCulture(string productId)
    {
        if (GetProduct(productId) is not { } product)
            return "";

        string amount = new([.. product.Price.ToString(CultureInfo.CurrentCulture).Where(c => char.IsAsciiDigit(c) || c is ',' or '.')]);
        if (amount.Contains(',') && !amount.Contains('.'))
            amount = amount.Replace(',', '.');

        return $"{product.CurrencyCode} {amount}";
    }

    /// <summary>Whether a paid purchase of the product waits for its grant: then the next tap grants it without a payment.</summary>
    public bool HadPurchased(string productId) =>
        IsInitialized() && _unfinished.TryGetValue(productId, out var held) && held.Product.Id == productId && held.Receipt.Length > 0;

    /// <summary>Tells the store that the held purchase has been granted.</summary>
    public void ConsumePurchase(string productId)
    {
        if (!IsInitialized() || !_unfinished.Remove(productId, out var held))
            return;

        // A confirmation that does not arrive only delivers the purchase again, which the grant then answers as granted.
        Close(held).Forget();
    }

    /// <summary>Starts a payment; the handler hears how it ended, at once when the product cannot be bought.</summary>
    public void BuyProduct(string productId, Action<bool, SendData?, PurchaseFailure> handler)
    {
        OnResultCallback = handler;
        if (GetProduct(productId) is { } product)
        {
            Pay(product).Forget();
            return;
        }

        if (!IsInitialized())
            Initialize().Forget();

        Answer(false, null, PurchaseFailure.Unspecified);
    }

    /// <summary>Only the App Store restores transactions; every other store delivers its open purchases at start.</summary>
    public void RestorePurchases()
    {
        if (IsInitialized() && (OperatingSystem.IsIOS() || OperatingSystem.IsMacOS()))
            FetchHeld().Forget();
    }

    /// <summary>The details of the held purchase of the product, for a grant; none when nothing is held.</summary>
    public SendData? GetHeldPurchase(string productId) => _unfinished.TryGetValue(productId, out var held) ? CreateSendData(held) : null;

    private static SendData? CreateSendData(StorePurchase purchase) =>
        purchase.OrderId.Length == 0
            ? null
            : new SendData(purchase.Product.Id, purchase.OrderId, purchase.Store,
                purchase.Product.Price.ToString(CultureInfo.InvariantCulture), purchase.Product.CurrencyCode);

    private async Task StartStore()
    {
        try
        {
            if (await Store.Initialize())
                await OnInitialized();
            else
                OnInitializeFailed("the store is not available");
        }
        catch (Exception exception)
        {
            OnInitializeFailed(exception.Message);
        }
    }

    private async Task OnInitialized()
    {
        _state = E_INITIALIZE.SUCCESS;
        await RegisterProducts();
    }

    private void OnInitializeFailed(string reason)
    {
        Debug.LogWarning($"The store could not start: {reason}");
        _state = E_INITIALIZE.FAILURE;
    }

    private async Task FetchHeld()
    {
        try
        {
            foreach (var purchase in await Store.FetchUnconfirmed().OnLaterFrame())
                ProcessPurchase(purchase);
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"The store's open purchases could not be fetched: {exception.Message}");
        }
    }

    private async Task RegisterProducts()
    {
        if (!IsInitialized() || _listAddProductID.Count == 0)
            return;

        try
        {
            foreach (var product in await Store.FetchProducts([.. _listAddProductID]).OnLaterFrame())
            {
                _products[product.Id] = product;
                _listAddProductID.RemoveAll(id => id == product.Id);
            }
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"The store's products could not be fetched: {exception.Message}");
        }
    }

    private async Task Pay(StoreProduct product)
    {
        PurchaseResult result;
        try
        {
            result = await Store.Purchase(product, AskPlayer).OnLaterFrame();
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"The payment failed: {exception.Message}");
            result = new PurchaseResult(null);
        }

        if (result.Purchase is { } purchase)
            ProcessPurchase(purchase);
        else
            OnPurchaseFailed(product, result.Failure);
    }

    private void OnPurchaseFailed(StoreProduct product, PurchaseFailure failure)
    {
        Debug.LogWarning($"The payment of {product.Id} failed: {failure}");
        Answer(false, null, failure);
    }

    /// <summary>A store that takes no money says so before anything is handed out.</summary>
    private static async Task<bool> AskPlayer()
    {
        // The question stands where the loading screen would cover it, which comes back for the grant.
        var ui = Managers.UI;
        bool wasLoading = ui.IsLoading();
        if (wasLoading)
            ui.CloseLoading();

        var answer = new TaskCompletionSource<bool>();
        ui.ShowChoice2(TextFreeStore, () => answer.TrySetResult(true), () => answer.TrySetResult(false));
        bool isTaken = await answer.Task;
        if (wasLoading)
            ui.ShowLoading();

        return isTaken;
    }

    /// <summary>
    /// Holds a delivered purchase until its grant, and tells the waiting buyer, if any. One without a receipt can never be granted,
    /// so the store is told to close it rather than deliver it again at every start.
    /// </summary>
    private void ProcessPurchase(StorePurchase purchase)
    {
        if (purchase.Receipt.Length == 0)
        {
            Answer(false, null, PurchaseFailure.Unspecified);
            Close(purchase).Forget();
            return;
        }

        _unfinished[purchase.Product.Id] = purchase;
        var details = CreateSendData(purchase);
        Answer(details != null, details, PurchaseFailure.Unspecified);
    }

    private static async Task Close(StorePurchase purchase)
    {
        if (!await Store.Confirm(purchase))
            Debug.LogWarning($"The store did not confirm the order {purchase.OrderId}.");
    }

    private void Answer(bool isPaid, SendData? details, PurchaseFailure failure)
    {
        var handler = OnResultCallback;
        OnResultCallback = null;
        handler?.Invoke(isPaid, details, failure);
    }

    /// <summary>What the grant command is told of a payment.</summary>
    public sealed class SendData(string productId, string orderId, string store, string price, string priceCode)
    {
        public string productId { get; } = productId;

        public string orderId { get; } = orderId;

        public string store { get; } = store;

        /// <summary>The amount as a decimal text.</summary>
        public string price { get; } = price;

        /// <summary>An ISO 4217 code.</summary>
        public string priceCode { get; } = priceCode;

        /// <summary>The row of the chart that was bought.</summary>
        public int itemidx { get; set; }
    }
}
