/*
 * Buys a store product through the shop manager and checks that a paid purchase stays held until
 * the backend grants or refunds it, and is then let go. The tests split payment from grant with
 * _wire, which carries the client's commands and can drop one or answer it itself. A purchase is
 * started without awaiting it, Pay answers the prompt, and only then is the task awaited. Relaunch
 * returns a new driver, so a test must store it in _game before going on. The last tests cover the
 * price texts and the button that shows them.
 */
using System.Globalization;

namespace KIVARA.Client.Tests;

/// <summary>Products sold in the store: paid, held until their grant, and granted once, also after a relaunch.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// This cash shop row is sold as EconomyCharts.GemsProduct, grants 100 of item 10001 and can be
    /// bought once.
    /// </summary>
    private const int CashIdx = 4;
    /// <summary>
    /// Stands in the place of the price while a paid purchase waits for its grant.
    /// </summary>
    private const int TextHeldPurchase = 51322;

    private readonly Wiretap _wire = new();
    /// <summary>
    /// Not readonly, since each relaunch puts a new driver here; Dispose closes the one held last.
    /// </summary>
    private GameDriver _game;

    public StoreTests() => _game = GameDriver.SignedIn(options: _wire.Options.With());

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_purchase_whose_grant_failed_is_granted_exactly_once_after_a_relaunch()
    {
        // Only the grant command is lost: the payment still succeeds, which leaves a purchase that
        // is paid but not granted.
        _wire.Drop("ShopCashBuyIAP");
        var buy = Managers.Shop.CashBuyIAP(CashIdx);
        Pay(answer: "OnClick_Yes");
        Assert.Equal(E_RESULT.NETWORK_ERROR, _game.Await(buy).Result);
        Assert.True(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));
        Assert.Equal(Managers.UI.GetText(TextHeldPurchase), Managers.Shop.GetIAPProductPrice(EconomyCharts.GemsProduct));

        _wire.Reset();
        _game = _game.Relaunch();
        _game.WaitForLobby();
        // The client has started anew, so the purchase is known again without anything kept in the
        // old one's memory.
        Assert.True(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));

        // The held purchase is granted without a second payment.
        long diamonds = Managers.Goods.GetCount(E_GOODS.DIAMOND);
        // Pay is not called here. If the prompt did open, nobody would answer it and the purchase
        // could not end.
        var (result, data) = _game.Await(Managers.Shop.CashBuyIAP(CashIdx));
        Assert.Equal(E_RESULT.SUCCESS, result);
        Assert.False(_game.IsOpen("ui_choice_2"));
        Assert.Equal("""[{"idx":10001,"count":100}]""", data.Member("reward").ToJson());
        Assert.Equal(diamonds + 100, Managers.Goods.GetCount(E_GOODS.DIAMOND));
        Assert.False(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));
        Assert.Equal("Free", Managers.Shop.GetIAPProductPrice(EconomyCharts.GemsProduct));

        // A second start shows that the purchase was closed for good and does not come back; the
        // backend's total of 1 shows that it was granted once.
        _game = _game.Relaunch();
        _game.WaitForLobby();
        Assert.False(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));
        Assert.Equal(1, _game.ReadPlayer(player => player.Product("cash_info", CashIdx).CountAll));
    }

    [Fact]
    public void A_paid_product_that_can_no_longer_be_granted_is_refunded_let_go_and_told_and_can_be_bought_again()
    {
        // The limit of one is reached on another device while this one pays.
        var buy = Managers.Shop.CashBuyIAP(CashIdx);
        Pay(answer: "OnClick_Yes");
        // The first purchase uses up the limit of one. The second is paid too, but its grant is
        // dropped, which leaves a held payment that the backend has to refuse.
        Assert.Equal(E_RESULT.SUCCESS, _game.Await(buy).Result);
        _wire.Drop("ShopCashBuyIAP");
        buy = Managers.Shop.CashBuyIAP(CashIdx);
        Pay(answer: "OnClick_Yes");
        Assert.Equal(E_RESULT.NETWORK_ERROR, _game.Await(buy).Result);
        Assert.True(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));

        _wire.Reset();
        long diamonds = Managers.Goods.GetCount(E_GOODS.DIAMOND);
        // Started with no callback and not awaited, so the message is what tells the test that the
        // refusal has arrived. The held purchase is sent without a new prompt.
        Managers.Shop.CashBuyIAP(CashIdx, null);
        _game.WaitForText(51323);
        Assert.False(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));
        Assert.Equal("Free", Managers.Shop.GetIAPProductPrice(EconomyCharts.GemsProduct));
        // The refund grants nothing: the diamonds stand where they were before the command was
        // sent.
        Assert.Equal(diamonds, Managers.Goods.GetCount(E_GOODS.DIAMOND));

        // Nothing is held after a relaunch, and a new payment can be made; the server refuses it again, for the limit.
        _game = _game.Relaunch();
        _game.WaitForLobby();
        Assert.False(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));
        buy = Managers.Shop.CashBuyIAP(CashIdx);
        Pay(answer: "OnClick_Yes");
        Assert.Equal(E_RESULT.SHOP_IAP_REFUNDED, _game.Await(buy).Result);
        Assert.Equal(1, _game.ReadPlayer(player => player.Product("cash_info", CashIdx).CountAll));
    }

    [Fact]
    public void A_cancelled_payment_sends_nothing_and_holds_nothing()
    {
        Managers.Shop.CashBuyIAP(CashIdx, null);
        Pay(answer: "OnClick_No");
        _game.WaitForText(51252);

        // The refusal ends the purchase on the device, before any command for the backend is made.
        Assert.Empty(_wire.Sent("ShopCashBuyIAP"));
        Assert.False(Managers.Iap.HadPurchased(EconomyCharts.GemsProduct));
    }

    [Fact]
    public void A_reply_without_a_code_ends_the_wait_as_a_server_error()
    {
        // Gold is raised in the client's copy alone, enough for the local check to pass. The
        // backend's balance does not matter, because the wire makes up the reply.
        Managers.UserData.Goods.GetItemData((int)E_GOODS.GOLD).Count = 500;
        _wire.AnswerCommand("ShopCashBuyTrading", """{"result_code": 0, "result_data": {}}""");

        Assert.Equal(E_RESULT.SERVER_ERROR, _game.Await(Managers.Shop.CashBuyTrading(1, 1)).Result);
    }

    /// <summary>The store takes no money, so no language reads a price of nothing: each names the product free.</summary>
    [Fact]
    public void A_product_of_a_store_that_takes_no_money_reads_free_in_every_language()
    {
        Dictionary<EUI_LanguageType, string> free = new()
        {
            [EUI_LanguageType.ENGLISH] = "Free",
            [EUI_LanguageType.KOREAN] = "무료",
            [EUI_LanguageType.JAPANESE] = "無料",
            [EUI_LanguageType.CHINESE_TRADITIONAL] = "免費",
            [EUI_LanguageType.CHINESE_SIMPLIFIED] = "免费",
            [EUI_LanguageType.ESPANOL] = "Gratis",
            [EUI_LanguageType.PORTUGUESE] = "Grátis",
            [EUI_LanguageType.FRENCH] = "Gratuit",
            [EUI_LanguageType.GERMAN] = "Gratis",
            [EUI_LanguageType.TURKISH] = "Ücretsiz",
        };

        // Comparing the sets first makes a language without a word here fail, where the loop would
        // pass over it. Both are sorted because only membership counts.
        Assert.Equal(Language.All.Order(), free.Keys.Order());
        foreach (var (language, word) in free)
        {
            Managers.UI.OnChangeLanguage(language);
            // The language stands in both tuples so that a failure names it.
            Assert.Equal((language, word), (language, Managers.Shop.GetIAPProductPrice(EconomyCharts.GemsProduct)));
        }
    }

    /// <summary>A captioned buy button of a product that costs nothing takes it: "Buy" beside "Free" would read as neither.</summary>
    [Fact]
    public void A_buy_button_of_a_free_product_takes_it_and_shows_no_price()
    {
        const int TextBuy = 930013;
        var button = new ActionButton(ButtonTone.Primary, TextBuy, null);
        ShopFormat.ShowStorePrice(button, TextBuy, EconomyCharts.GemsProduct);
        Assert.Equal(("Get it free", false), (button.Label.Text, button.CostText.Active));

        // A product that the store does not sell is bought, at a price that it does not know.
        ShopFormat.ShowStorePrice(button, TextBuy, "unknown");
        // The same button is used again, so the caption has to return from "Get it free" to the
        // one passed in.
        Assert.Equal(("Buy", false), (button.Label.Text, button.CostText.Active));
    }

    /// <summary>A price is written as the language writes one: its separators and order, the currency's code and the amount's decimals.</summary>
    [Theory]
    [InlineData("en-US", "1.99", "USD", "USD 1.99")]
    [InlineData("en-US", "1299", "USD", "USD 1,299")]
    [InlineData("ko-KR", "12000", "KRW", "KRW 12,000")]
    [InlineData("ja-JP", "1200", "JPY", "JPY 1,200")]
    [InlineData("zh-TW", "30", "TWD", "TWD 30")]
    [InlineData("es-ES", "0.99", "EUR", "0,99 EUR")]
    [InlineData("pt-BR", "5.90", "BRL", "BRL 5,90")]
    [InlineData("fr-FR", "1234.50", "EUR", "1\u202F234,50 EUR")]
    [InlineData("de-DE", "1234.50", "EUR", "1.234,50 EUR")]
    [InlineData("de-DE", "2.00", "EUR", "2,00 EUR")]
    [InlineData("tr-TR", "34.99", "TRY", "TRY 34,99")]
    public void A_price_is_written_as_the_language_writes_one(string culture, string amount, string code, string expected)
    {
        // A decimal keeps the scale it was parsed with: "2.00" is written with two decimals and
        // "1299" with none. The invariant culture reads the point alike on every machine.
        string price = ManagerIAP.PriceText(decimal.Parse(amount, CultureInfo.InvariantCulture), code, CultureInfo.GetCultureInfo(culture));
        // The rows are typed with plain spaces, while the price holds no-break ones. The narrow
        // space that groups French thousands is another character and is left as it is.
        Assert.Equal(expected.Replace(' ', '\u00A0'), price);
    }

    /// <summary>
    /// Expects a purchase already started and not yet awaited, since it waits for that purchase's
    /// prompt. The answer is the name of the button to tap.
    /// </summary>
    private void Pay(string answer)
    {
        _game.WaitForScreen("ui_choice_2");
        _game.Step(60);
        _game.SaveScreenshot("store-free-payment");
        _game.Tap(answer);
    }
}
