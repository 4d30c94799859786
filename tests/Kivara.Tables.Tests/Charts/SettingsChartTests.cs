/*
 * Checks the chart whose rows are not kept as rows: each names one setting and gives its value,
 * and the load writes it to the property of that name. Settings that no row names keep their
 * values. A failed load may already have stored some settings, and TakeContentOf copies over just
 * those that were stored, along with the problems.
 */
using System.Text.Json.Nodes;

namespace KIVARA.Tables.Tests;

public class SettingsChartTests
{
    private readonly UTBConfig_Setting _settings = new();

    [Fact]
    public void A_load_sets_the_named_settings_and_keeps_the_others()
    {
        // The row "defaulthandcount" differs in case, so it must neither change this 8 nor fail
        // the load.
        _settings.DefaultHandCount = 8;

        Assert.True(Load("""
            [{"name":"DefaultCoin","value":" 25 "}, {"FieldName":"RerollIncreaseCost","Value":1.5},
             {"FieldName":"defaulthandcount","Value":"1"}, {"name":"Rank_Shop_Type","value":" a "},
             {"name":"CO_OP_Active_List","value":"RANK|NORMAL"}, {"name":"White_List_Chat_Ads","value":""}]
            """));

        Assert.Equal((25, 1.5f, 8), (_settings.DefaultCoin, _settings.RerollIncreaseCost, _settings.DefaultHandCount));
        Assert.Equal("a", _settings.Rank_Shop_Type);
        Assert.Equal(["RANK", "NORMAL"], _settings.CO_OP_Active_List);
        // An empty cell gives a list of one empty string, not an empty list.
        Assert.Equal([""], _settings.White_List_Chat_Ads);
    }

    // The rows name a late and an early setting, in that order, around the bad one; DefaultCoin is declared between the two.
    [Theory]
    [InlineData("""{"FieldName":"DefaultCoin","value":"1"}""", 0, 1)]
    [InlineData("7", 0, 1)]
    [InlineData("""{"name":"Notice_Count","value":"2"}""", 0, 0)]
    [InlineData("""{"name":"DefaultCoin","value":null}""", 0, 0)]
    [InlineData("""{"name":"DefaultCoin","value":"2.5"}""", 1, 0)]
    [InlineData("""{"name":"DefaultCoin","value":""}""", 1, 0)]
    public void A_bad_row_fails_the_load_part_way(string row, int earlySetting, int lateSetting)
    {
        // A row without a proper name and value stops the reading, but the settings named before
        // it are stored, here Notice_Count. A repeated name or a null value stores nothing. An
        // unreadable value is met only while storing, which goes in order of declaration:
        // DefaultHandCount is set, DefaultCoin fails and Notice_Count is not reached.
        Assert.False(Load($$"""[{"name":"Notice_Count","value":1},{{row}},{"name":"DefaultHandCount","value":1}]"""));

        Assert.Equal((earlySetting, 0, lateSetting), (_settings.DefaultHandCount, _settings.DefaultCoin, _settings.Notice_Count));
        Assert.Equal(2, Assert.Single(_settings.Problems).Row);
    }

    /// <summary>A chart loaded aside, as a second login loads it, gives the settings that its rows named and no others.</summary>
    [Theory]
    [InlineData("""[{"name":"DefaultCoin","value":"25"}]""", 9, 25, 4)]
    [InlineData("""[{"name":"DefaultCoin","value":"25"},{"name":"Notice_Count","value":"2.5"}]""", 9, 25, 4)]
    [InlineData("""[{"name":"Notice_Count","value":"6"},{"name":"DefaultCoin","value":"x"},{"name":"DefaultHandCount","value":"3"}]""", 3, 70, 4)]
    [InlineData("""{"name":"DefaultCoin","value":"25"}""", 9, 70, 4)]
    public void Taking_a_chart_loaded_aside_overwrites_only_what_its_rows_named(string rows, int hand, int coin, int notices)
    {
        (_settings.DefaultHandCount, _settings.DefaultCoin, _settings.Notice_Count) = (9, 70, 4);
        var loaded = new UTBConfig_Setting();
        // The result is not looked at, since what a failed load did store is still taken. In the
        // third case that is only the hand count of 3: the coin is unreadable, and the 6 for
        // Notice_Count, declared later, is never stored.
        loaded.Load(JsonNode.Parse(rows));

        _settings.TakeContentOf(loaded);

        Assert.Equal((hand, coin, notices), (_settings.DefaultHandCount, _settings.DefaultCoin, _settings.Notice_Count));
        Assert.Equal(loaded.Problems, _settings.Problems);
    }

    [Fact]
    public void Each_kind_of_product_has_its_own_price_for_tiers_one_to_ten()
    {
        string[] kinds = ["JOKER", "ITEM", "SCROLL"];
        // Each price tells its kind and tier, such as 203 for tier 3 of ITEM, so a mix-up of
        // either would show.
        var rows = kinds.SelectMany((kind, index) => Enumerable.Range(1, 10)
            .Select(tier => new JsonObject { ["name"] = $"Shop_Cost_{kind}_TIER_{tier}", ["value"] = (index + 1) * 100 + tier }));
        Assert.True(_settings.Load(new JsonArray([.. rows])));

        for (int tier = 0; tier <= 11; tier++)
        {
            // Tiers 0 and 11 lie just outside the range and cost 0 without throwing.
            Assert.Equal(
                tier is 0 or 11 ? (0, 0, 0) : (100 + tier, 200 + tier, 300 + tier),
                (_settings.GetShopCost((ETB_JOKER_RARITY_TYPE)tier),
                    _settings.GetShopCost((ETB_ITEM_RARITY_TYPE)tier),
                    _settings.GetShopCost((ETB_SCROLL_RARITY_TYPE)tier)));
        }
    }

    private bool Load(string json) => _settings.Load(JsonNode.Parse(json));
}
