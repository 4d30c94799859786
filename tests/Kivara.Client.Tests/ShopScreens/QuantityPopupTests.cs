/*
 * Checks that translated texts with stray braces are still filled in, both in the quantity popup
 * and in ManagerUI.Format directly. Each test overwrites shipped English texts in the loaded text
 * table, which it reaches through an accessor to a private field, and must do so before anything
 * draws them.
 */
using System.Runtime.CompilerServices;

namespace KIVARA.Client.Tests;

/// <summary>The popups that ask how many of an exchange product to buy.</summary>
public sealed class QuantityPopupTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant(10003, 1000));

    public void Dispose() => _game.Dispose();

    // "@" stands for the name of the joker or bookmark that the offer gives.
    [Theory]
    [InlineData(4, "{0} Piece}", "Collect {pieces} of {0}.", "@ Piece}", "Collect {pieces} of @.")]
    [InlineData(30, "A {bookmark", "{0} joins {1} you{", "A {bookmark", "@ joins {1} you{")]
    public void A_translation_with_a_stray_brace_still_names_its_subject(int offer, string name, string info, string shownName, string shownInfo)
    {
        // Goes from the offer to its first reward item, whose name and info texts are the ones
        // replaced below.
        var row = Managers.Table.out_game_mileage_trading_shop.GetData(offer)!;
        var item = Managers.Table.out_game_item.GetData(ShopFormat.FirstItem(row.Reward_Item).Idx)!;
        CommonTexts(Managers.UI).LoadChart(
            Json.From(new[] { new { Idx = item.Name_Key, En = name }, new { Idx = item.Info_Key, En = info } }), Language.English);

        var popup = _game.Open("ui_mileage_shop_buy_popup", EUI_LoadType.SHOP_POPUP, new() { ["data"] = row });

        // The subject's name comes from the joker table for a joker piece and from the bookmark
        // table otherwise.
        string subject = Managers.UI.GetText(item.Item_Type == ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE
            ? Managers.Table.joker.GetData(item.Item_Index)!.Name_Key
            : Managers.Table.in_game_bookmark.GetData(item.Item_Index)!.Name_Key);
        var texts = _game.Texts(popup);
        // With a subject called Ace, "{0} Piece}" has to appear as "Ace Piece}".
        Assert.Contains(shownName.Replace("@", subject, StringComparison.Ordinal), texts);
        Assert.Contains(shownInfo.Replace("@", subject, StringComparison.Ordinal), texts);
    }

    [Fact]
    public void Any_text_formatted_for_a_screen_keeps_a_stray_brace_of_its_translation()
    {
        const int Text = 700095;
        // string.Format would throw on the lone closing brace; Format has to fill {0} and {1} and
        // leave that brace as text.
        CommonTexts(Managers.UI).LoadChart(Json.From(new[] { new { Idx = Text, En = "{0} Piece} ({1} left" } }), Language.English);

        Assert.Equal("Ace Piece} (3 left", Managers.UI.Format(Text, "Ace", 3));
    }

    /// <summary>
    /// Binds to the field by name at run time, so renaming _dictTextTable breaks these tests
    /// without a compile error.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dictTextTable")]
    private static extern ref TextTable CommonTexts(ManagerUI ui);
}
