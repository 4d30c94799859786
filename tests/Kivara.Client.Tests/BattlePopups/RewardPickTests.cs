/*
 * Opens the reward popups directly over a started stage, with offers built by the test, and plays
 * them by taps. Item picks go from an offer cell through the info popup to the claim, or end by
 * the skip button; both ways the popup closes and its completion callback is counted. A taken item
 * is looked for in the engine and in the manager, which each keep a list. The other tests watch
 * the mission toasts around an open pick and the rows of an unpacked card pack.
 */
namespace KIVARA.Client.Tests;

/// <summary>Picking an offered reward by taps, skipping it, and the cards of a card pack.</summary>
public sealed class RewardPickTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Called without items it gives an empty offer, which the skip test uses.
    /// </summary>
    private static List<InGameShopProduct> ItemOffers(params int[] items) =>
        [.. items.Select(idx => new InGameShopProduct(ETB_CARD_TYPE.CONSUME_ITEM, Battle.GetInGameConsumeItemOrigin(idx), idx))];

    /// <summary>
    /// One reward may be taken, and the type NONE marks a pick that belongs to no mission.
    /// </summary>
    private OpenParams ItemChoice(List<InGameShopProduct> offers, Action completed) => new()
    {
        ["type"] = ETB_IN_GAME_MISSION_REWARD_TYPE.NONE,
        ["reward_list"] = offers,
        ["reward_count"] = 1,
        ["open_ability_type"] = ETB_ABILITY_TYPE.POPUP_ITEM_SELECT,
        ["title_idx"] = 735005,
        ["card_list"] = new List<PlayingCard>(),
        ["onRewardClaimCompleted"] = completed,
    };

    [Fact]
    public void AnOfferedItemIsTakenByTapsAndThePopupEndsOnce()
    {
        _game.StartStage();
        int completed = 0;
        // Two offers are made, so the checks below also show that the tapped one was given and not
        // the other.
        var offers = ItemOffers(Managers.Table.in_game_consume_item.arrayTable.Take(2).Select(row => row.Idx).ToArray());
        _game.Open("ui_random_reward_select_popup", EUI_LoadType.BATTLE_POPUP, ItemChoice(offers, () => completed++));
        _game.SaveScreenshot("reward_pick");

        _game.Tap(_game.All<UIRandomRewardSelectSubItem>().First(cell => cell.Active));
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickReward");
        _game.WaitUntilClosed("ui_random_reward_select_popup");

        // A count of exactly 1 catches a callback that runs both on the claim and on the closing.
        Assert.Equal(1, completed);
        Assert.Equal([offers[0].product!.index], Battle.BattleCore.PlayingConsumeItems.Select(item => item.index));
        Assert.Equal([offers[0].product!.index], Battle.PlayingConsumeItems.Select(item => item.index));
    }

    [Fact]
    public void MissionToastsWaitWhileThePickIsOpenAndFollowOnceItHasClosed()
    {
        _game.StartStage();
        // The first of three messages is sent before the pick opens; the other two come while it
        // is open, one by the same call and one put straight into the queue.
        Managers.UI.ShowToastMission("Achievement complete: Collect stars");
        _game.Step();
        var offers = ItemOffers(Managers.Table.in_game_consume_item.arrayTable.Take(2).Select(row => row.Idx).ToArray());
        var pick = _game.Open("ui_random_reward_select_popup", EUI_LoadType.BATTLE_POPUP, ItemChoice(offers, () => { }));

        // A run's mission is told as its pick opens, and a reply may complete a quest while it is open.
        Managers.UI.ShowToastMission("Items");
        Managers.UI.MissionSendQueue.Enqueue("Daily quest complete: Clear a stage");
        // Checked at every frame, because a toast that covers the pick's text only briefly would
        // be missed by a single look at the end.
        for (int frame = 0; frame < 300; frame++)
        {
            _game.Step();
            if (_game.ToastOverTextOf(pick) is { } covering)
                Assert.Fail($"At frame {frame}: {covering}");
        }

        _game.SaveScreenshot("reward_pick_with_missions_waiting");
        _game.Tap("OnClickSkip");
        _game.WaitUntilClosed("ui_random_reward_select_popup");

        List<string> held = ["Achievement complete: Collect stars", "Items", "Daily quest complete: Clear a stage"];
        var shown = new List<string>();
        // Each poll notes a held message the first time its toast is active and passes over other
        // toasts. The list therefore grows in the order of appearance, and the final comparison
        // also checks that order.
        _game.WaitUntil(
            () =>
            {
                var toast = _game.All<UIToastMission>().Find(candidate => candidate.ActiveInHierarchy);
                if (toast != null && held.Contains(toast.Text) && !shown.Contains(toast.Text))
                    shown.Add(toast.Text);
                return shown.Count == held.Count;
            },
            "the held mission toasts",
            10);
        Assert.Equal(held, shown);
    }

    [Fact]
    public void SkippingOutsideAMissionClosesAndStillCompletes()
    {
        _game.StartStage();
        int completed = 0;
        // With nothing offered, skipping still completes once and leaves the engine without an
        // item.
        _game.Open("ui_random_reward_select_popup", EUI_LoadType.BATTLE_POPUP, ItemChoice(ItemOffers(), () => completed++));
        _game.Tap("OnClickSkip");
        _game.WaitUntilClosed("ui_random_reward_select_popup");
        Assert.Equal(1, completed);
        Assert.Empty(Battle.BattleCore.PlayingConsumeItems);
    }

    [Fact]
    public void TwelveUnpackedCardsLieInRowsOfFive()
    {
        _game.StartStage();
        var cards = Battle.OriginFullDeck.Values.Take(12).ToList();
        _game.Open("ui_playing_card_unpack_popup", EUI_LoadType.BATTLE_POPUP, new() { ["unpackCards"] = cards });
        _game.SaveScreenshot("card_pack");
        // Rows are sorted by their own index, since the order in which the widgets are found need
        // not be the order on screen.
        var rows = _game.All<UIPlayingCardUnpackSubItemList>().Where(row => row.ActiveInHierarchy).OrderBy(row => row.IndexInList).ToList();
        // Twelve cards make 5 + 5 + 2. Only active cells count, so unused places in the last row
        // are left out.
        Assert.Equal([5, 5, 2], rows.Select(row => row.FindAll<UIPlayingCardUnpackSubItem>().Count(cell => cell.Active)));
    }
}
