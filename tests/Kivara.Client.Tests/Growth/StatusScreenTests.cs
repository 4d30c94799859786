namespace KIVARA.Client.Tests;

/// <summary>The lab window: rerolling the random-ability slots for gold, locking them, and saving on close.</summary>
public sealed class StatusScreenTests : IDisposable
{
    private const int BaseCost = 500;

    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.GOLD, 10_000));

    /// <summary>The charts are shared by the whole process: the shipped ones, empty so far, come back after each test.</summary>
    public void Dispose()
    {
        NoLabCharts();
        _game.Dispose();
    }

    private static void NoLabCharts()
    {
        ChartFiles.Load(Managers.Table, "out_game_user_status_lv_grade_rate", "[]");
        ChartFiles.Load(Managers.Table, "out_game_user_status_ability_rate", "[]");
    }

    /// <summary>Two drawable abilities and one band of grade odds.</summary>
    private static void LabCharts()
    {
        ChartFiles.Load(Managers.Table, "out_game_user_status_lv_grade_rate", """[{"Lv": 1, "Grade_Rate_1": 5000, "Grade_Rate_4": 5000}]""");
        ChartFiles.Load(Managers.Table, "out_game_user_status_ability_rate", """
            [{"Idx": 1, "Text": 830301, "Rate": 5000, "Min": 1, "Max": 5, "Grade_Value_1": 1, "Grade_Value_4": 2},
             {"Idx": 2, "Text": 830301, "Rate": 5000, "Min": 3, "Max": 9, "Grade_Value_1": 1, "Grade_Value_4": 2}]
            """);
    }

    private UIStatusPopup Open()
    {
        _game.WaitForScreen<UILobbyBase>();
        Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS);
        _game.Play(0.2f);
        _game.All<UIARChatDialogPopup>().FirstOrDefault(chat => chat.Active)?.OnClickAllSkip();
        return _game.WaitForScreen<UIStatusPopup>();
    }

    [Fact]
    public void A_reroll_fills_every_unlocked_slot_spends_gold_on_loan_and_is_saved_on_close()
    {
        LabCharts();
        var status = Open();
        var abilities = status.RandomAbility;
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        Assert.Equal("500", abilities.CostText);
        _game.Play(0.4f);
        _game.SaveScreenshot("status_empty");

        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.Play(0.1f);
        Assert.True(abilities.IsReroll);
        Assert.All(abilities.Slots, slot => Assert.NotEqual(0, slot.AbilityIdx));
        Assert.Equal(gold - BaseCost, Managers.Goods.GetCount(E_GOODS.GOLD));
        Assert.Equal("1", Managers.UserData.Record.dataPlayerClientInfo.LabExp);

        // A locked slot doubles the price and keeps what it holds; with every slot locked nothing can be rerolled.
        var kept = abilities.Slots[0].AbilityIdx;
        _game.Tap("slot_0");
        Assert.Equal("1,000", abilities.CostText);
        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.Play(0.1f);
        Assert.Equal(kept, abilities.Slots[0].AbilityIdx);
        Assert.Equal(gold - 3 * BaseCost, Managers.Goods.GetCount(E_GOODS.GOLD));
        foreach (var slot in abilities.Slots.Skip(1))
            slot.IsLock = true;
        abilities.OnRefresh();
        Assert.Equal("-", abilities.CostText);
        _game.Play(0.4f);
        _game.SaveScreenshot("status_rerolled");

        _game.Tap("close");
        _game.WaitUntilClosed("ui_status_popup");
        _game.WaitUntil(() => !abilities.IsReroll, "the save");
        Assert.Equal(0, Preferences.Current.GetLong(UserData_Goods.LoanGoldKey));
        Assert.Equal(gold - 3 * BaseCost, _game.ReadPlayer(player => player.Count(E_GOODS.GOLD)));
    }

    [Fact]
    public void Without_the_gold_or_anything_to_draw_a_reroll_changes_nothing()
    {
        NoLabCharts();
        var status = Open();
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.Play(0.1f);
        Assert.False(status.RandomAbility.IsReroll);
        Assert.Equal(gold, Managers.Goods.GetCount(E_GOODS.GOLD));

        LabCharts();
        Managers.Goods.ConsumeGold(Managers.Goods.GetCount(E_GOODS.GOLD) - 10);
        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.Play(0.1f);
        Assert.False(status.RandomAbility.IsReroll);
        Assert.All(status.RandomAbility.Slots, slot => Assert.Equal(0, slot.AbilityIdx));
    }

    [Theory]
    [InlineData(0, 0, 5, 3, false)]
    [InlineData(0, 7, 7, 1, true)]
    [InlineData(5, 0, 7, 5, true)]
    [InlineData(5, 0, 7, 4, false)]
    [InlineData(5, 8, 7, 6, false)]
    [InlineData(5, 7, 7, 6, true)]
    public void The_wish_filter_asks_for_a_tier_and_one_of_the_wished_abilities(int tier, int wished, int ability, int rarity, bool expected)
    {
        Preferences.Current.SetInt(UIUserRandomAbility.FilterTierKey, tier);
        Preferences.Current.SetInt(UIUserRandomAbility.FilterAbilityKeys[1], wished);
        var slot = new Data_UserRandomAbility { AbilityIdx = ability, Rarity = rarity };
        Assert.Equal(expected, UIUserRandomAbility.IsWished(slot));
    }
}
