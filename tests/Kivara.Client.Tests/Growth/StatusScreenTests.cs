/*
 * Drives the ability reroll window by taps and compares three views of the outcome: the slots on
 * screen, the goods and records the client holds, and the backend's player as read through the
 * driver. Each test has its own driver, whose player is granted 10,000 gold, and the two window
 * tests enter through Open. The wish filter cases touch no window: they write preferences and call
 * the static filter on a slot built by hand.
 */
namespace KIVARA.Client.Tests;

/// <summary>The lab window: rerolling the random-ability slots for gold, locking them, and saving on close.</summary>
public sealed class StatusScreenTests : IDisposable
{
    private const int BaseCost = 500;

    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.GOLD, 10_000));

    public void Dispose() => _game.Dispose();

    private UIStatusPopup Open()
    {
        _game.WaitForScreen<UILobbyBase>();
        Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS);
        _game.Play(0.2f);
        // A chat dialog may be showing as well. It is optional, so having none is no failure, but
        // one that is active has to go before the window's buttons are tapped.
        _game.All<UIARChatDialogPopup>().FirstOrDefault(chat => chat.Active)?.OnClickAllSkip();
        return _game.WaitForScreen<UIStatusPopup>();
    }

    [Fact]
    public void A_reroll_is_drawn_and_charged_by_the_backend()
    {
        var status = Open();
        var abilities = status.RandomAbility;
        // Taken once the window is open and used as the baseline for each later check, so the test
        // does not depend on the exact starting balance.
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        Assert.Equal("500", abilities.CostText);
        _game.Play(0.4f);
        _game.SaveScreenshot("status_empty");

        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.WaitUntil(() => !abilities.IsRerolling, "the reroll");
        Assert.All(abilities.Slots, slot => Assert.NotEqual(0, slot.AbilityIdx));
        Assert.Equal(gold - BaseCost, Managers.Goods.GetCount(E_GOODS.GOLD));
        Assert.Equal("1", Managers.UserData.Record.dataPlayerClientInfo.LabExp);
        Assert.Equal(gold - BaseCost, _game.ReadPlayer(player => player.Count(E_GOODS.GOLD)));
        Assert.Equal(
            Managers.UserData.Record.GetUserRandomAbilitiesData(1).Select(slot => slot.AbilityIdx),
            _game.ReadPlayer(player => player.Record.Entries("user_random_ability").Select(slot => slot.Int("a_id")).ToList()));

        // A locked slot doubles the price and keeps what it holds; with every slot locked nothing can be rerolled.
        var kept = abilities.Slots[0].AbilityIdx;
        _game.Tap("slot_0");
        Assert.Equal("1,000", abilities.CostText);
        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.WaitUntil(() => !abilities.IsRerolling, "the reroll");
        Assert.Equal(kept, abilities.Slots[0].AbilityIdx);
        // The first reroll cost 500 and the second, with one slot locked, 1,000: together 1,500,
        // or three times the base cost.
        Assert.Equal(gold - 3 * BaseCost, Managers.Goods.GetCount(E_GOODS.GOLD));
        foreach (var slot in abilities.Slots.Skip(1))
            slot.IsLock = true;
        // The locks were set on the slots directly, not by taps, so the window has to be told to
        // work out its price again.
        abilities.OnRefresh();
        Assert.Equal("-", abilities.CostText);
        _game.Play(0.4f);
        _game.SaveScreenshot("status_rerolled");

        // Killed now, nothing is lost: the rerolls and their gold are the backend's already.
        _game.Tap("close");
        _game.WaitUntilClosed("ui_status_popup");
        Assert.Equal((gold - 3 * BaseCost, "3"), _game.ReadPlayer(player =>
            (player.Count(E_GOODS.GOLD), player.Record.Object("player_client_info").Text("lab_exp"))));
    }

    [Fact]
    public void Without_the_gold_for_a_reroll_nothing_is_sent()
    {
        var status = Open();
        // Backend and client each keep a count. The backend is charged down to 10 here and the
        // client's own count is set to 10 on the next line, so both are short of the 500 needed.
        _game.EditPlayer(player => player.Charge(E_GOODS.GOLD, player.Count(E_GOODS.GOLD) - 10));
        Managers.UserData.Goods.GetItemData((int)E_GOODS.GOLD).Count = 10;
        _game.Tap(nameof(UIUserRandomAbility.OnClickRerollAbility));
        _game.Play(0.1f);
        Assert.False(status.RandomAbility.IsRerolling);
        Assert.All(status.RandomAbility.Slots, slot => Assert.Equal(0, slot.AbilityIdx));
    }

    /// <summary>
    /// Zero switches a condition off, and with both off nothing is wished. A tier of 5 accepts
    /// rarity 5 and 6 but not 4, and when an ability is wished as well, both conditions must hold.
    /// </summary>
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
