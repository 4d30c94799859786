/*
 * Drives the summon window through a headless-style run of the whole client: each test signs a
 * player in, opens the window from the lobby and taps buttons by their handler names. OpenSummon
 * is the common start, since the first visit's chat has to be skipped before the window takes
 * taps. From there the tests follow a pull to its last card, hold back mission toasts, measure the
 * tab strip and read the odds. The card test at the end needs no window and adds one card straight
 * to the app's root.
 */
namespace KIVARA.Client.Tests;

/// <summary>The summon window and a summon's presentation with the shipped banners.</summary>
public sealed class SummonScreenTests : IDisposable
{
    /// <summary>
    /// Twenty normal tickets pay for a ten-summon, while three pick-up tickets fall short of ten,
    /// which is what makes the last test end in the shop offer.
    /// </summary>
    private readonly GameDriver _game = GameDriver.SignedIn(player =>
    {
        player.Grant((int)E_GOODS.GACHA_TICKET_S, 20);
        player.Grant((int)E_GOODS.GACHA_TICKET_P, 3);
    });

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    private UISummonBase OpenSummon()
    {
        Managers.UI.LobbyBase!.OnClick_Tab(5);
        var summon = _game.WaitForScreen<UISummonBase>();
        // The first visit tells what the summons are.
        _game.Tap("OnClickAllSkip");
        _game.WaitUntilClosed("ui_ar_chat_dialog_popup");
        return summon;
    }

    [Fact]
    public void A_ten_summon_runs_from_the_pull_to_the_last_card()
    {
        var summon = OpenSummon();
        Assert.Equal(1, summon.CurrentType);
        Shot("summon_normal");
        _game.Tap("OnClickSummonTicket10");
        var popup = _game.WaitForScreen<UISummonRewardCutscenePopup>();
        Shot("summon_intro");
        _game.WaitUntil(() => popup.IsWaitingForPull, "the pull");
        Shot("summon_pull");
        // The pull is answered only after IsWaitingForPull turns true, and awaited so that the
        // cards are dealt with from here on.
        _game.Await(popup.OnSummonPull());
        // A tier-5 bookmark stops the turning with its introduction, until that is closed.
        while (true)
        {
            // Waits for whichever comes first, the last card or an introduction, so the 60 applies
            // to each stretch between introductions and not to the whole summon.
            _game.WaitUntil(() => popup.IsDone || _game.OpenScreens.Contains("ui_summon_get_cutscene_popup"), "every card turned", 60);
            if (popup.IsDone)
                break;

            _game.Play(3);
            _game.Tap("tap_close");
            _game.WaitUntilClosed("ui_summon_get_cutscene_popup");
        }

        Assert.Equal(10, popup.ShownCards.Count(card => card.IsRevealed));
        Shot("summon_result");
    }

    [Fact]
    public void Mission_toasts_wait_until_the_summons_cutscene_is_over_and_leave_its_skip_in_sight()
    {
        OpenSummon();
        Managers.UI.ShowToastMission("Achievement complete: Summon once");
        _game.Step();
        _game.Tap("OnClickSummonTicket10");
        var popup = _game.WaitForScreen<UISummonRewardCutscenePopup>();
        // This one is queued with the cutscene already open, the earlier one before it opened, so
        // both orders are covered.
        Managers.UI.MissionSendQueue.Enqueue("Daily quest complete: Summon ten");
        _game.Play(1.5f);

        Assert.True(popup.IsSkipShown);
        Assert.DoesNotContain(_game.All<UIToastMission>(), toast => toast.ActiveInHierarchy);
        _game.SaveScreenshot("summon_intro_without_toast");

        popup.Close();
        _game.WaitUntil(() => _game.All<UIToastMission>().Exists(toast => toast.ActiveInHierarchy), "the held mission toasts");
        // Gives the held toasts time to be shown in turn; the queue must be empty afterwards, so
        // none is dropped or left stuck.
        _game.Play(6);
        Assert.Empty(Managers.UI.MissionSendQueue);
    }

    [Fact]
    public void The_tab_strip_shows_an_arrow_only_toward_tabs_beyond_its_edge()
    {
        // Opened cold, as before the still lobby has built it: its tabs are made before the strip has its width.
        Managers.UI.WarmsScreens = false;
        var summon = OpenSummon();
        Assert.Equal(2, summon.Tabs.Count);
        Assert.Equal((false, false), summon.TabArrows);

        // Two tabs fit, so neither arrow shows. A node 300 wide in the same parent pushes the
        // content past the right edge only, as the strip has not been scrolled: (false, false)
        // becomes (false, true).
        summon.Tabs[0].Parent!.Add(new Node().Sized(300, 92));
        _game.Step();
        Assert.Equal((false, true), summon.TabArrows);
    }

    [Fact]
    public void The_pick_up_banner_tells_its_odds_and_sells_tickets_that_are_short()
    {
        var summon = OpenSummon();
        _game.Tap(summon.Tabs[1]);
        Assert.Equal(2, summon.CurrentType);
        Assert.True(summon.IsTabSelected(summon.Tabs[1]));
        Assert.Contains("Ends in", summon.PickPage.ScheduleText);
        Shot("summon_pickup");

        _game.Tap("OnClickHelp");
        var rates = _game.WaitForScreen<UISummonRewardProbabilityPopup>();
        Assert.Equal(9, rates.BookmarkIdx);
        Assert.Equal(39, rates.Rows.Count);
        // Five decimals are required even when they are zeros: "1.50000%" passes and "1.5%" does
        // not. In German the same figure has to read "1,50000 %", and the \s there also accepts a
        // no-break space.
        Assert.Matches(@"^\d+\.\d{5}%$", rates.Rows[0].Percent);
        Shot("summon_rates");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_summon_reward_probability_popup");

        // The odds are written as the player's language writes numbers.
        Managers.UI.OnChangeLanguage(EUI_LanguageType.GERMAN);
        _game.Tap("OnClickHelp");
        Assert.Matches(@"^\d+,\d{5}\s%$", _game.WaitForScreen<UISummonRewardProbabilityPopup>().Rows[0].Percent);
        _game.Tap("close");
        _game.WaitUntilClosed("ui_summon_reward_probability_popup");
        Managers.UI.OnChangeLanguage(EUI_LanguageType.ENGLISH);

        // Three pick-up tickets are short of ten: the tickets are offered instead.
        _game.Tap("OnClickSummonTicket10");
        var offer = _game.WaitForScreen<UIShopBuyPopup>();
        Assert.Equal(10010, offer.GetOpenParam<UTBOut_Game_Cash_Shop_Record>("data")!.Idx);
        // The offer replaces the summon: no cutscene may have started behind it.
        Assert.Empty(_game.All<UISummonRewardCutscenePopup>());
    }
}

/// <summary>A card of a summon's result on its own.</summary>
public sealed class SummonCardTests
{
    [Fact]
    public void A_turned_card_ignores_taps_after_another_cards_introduction_ends()
    {
        using var game = GameDriver.AtFrame();
        int completions = 0;
        var card = new UISummonRewardItem();
        game.App.Root.Add(card);
        card.Init(new Data_Item((int)E_GOODS.GOLD, 100), () => completions++);
        card.OnCutSceneEnd(isOriginPos: true);

        card.OnClickRewardOpen();
        game.WaitUntil(() => !card.IsPlaying && card.IsRevealed, "the turn");
        // A tier-5 card's introduction ends and gives taps back to the cards still face down.
        Managers.Shop.OnSummonSpecialEndInvoke();
        card.OnClickRewardOpen();
        game.Play(1);

        // A second turn could be over within that second, so IsPlaying alone would not reveal it;
        // the completion count staying at 1 does.
        Assert.False(card.IsPlaying);
        Assert.Equal(1, completions);
    }
}
