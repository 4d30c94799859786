namespace KIVARA.Journeys;

/// <summary>
/// Plays the stage on screen, a tutorial's included, to its end by taps alone: it taps the cards that the bot's planner would play or discard, the
/// play and discard buttons, the round result, a mission's reward pick (passed over) and the shop's next round.
/// </summary>
internal sealed class StagePilot(GameDriver game)
{
    private const int MostTurns = 200;

    private readonly Rehearsal _rehearsal = new(Managers.Table);
    private readonly KivRandom _imagination = new(11);


    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>Plays until the stage's result shows: the clear reward, or the loss.</summary>
    public void PlayToEnd()
    {
        for (int turn = 0; turn < MostTurns; turn++)
        {
            game.WaitUntil(() => !Battle.IsBusy || IsOver || game.IsOpen("ui_ar_chat_dialog_popup"), "the battle to settle", 120);
            game.Play(1.2f);
            if (IsOver)
                return;

            // A mission's reward (passed over), the round's result, the offer to play on for stars (declined), the shop (left at
            // once, but for the tutorial's, which wants its goods bought) and a story chat.
            if (game.IsOpen("ui_random_reward_select_popup") && game.CanTap("OnClickSkip"))
                game.Tap("OnClickSkip");
            else if (game.CanTap("OnClickConfirm"))
                game.Tap("OnClickConfirm");
            else if (game.CanTap("OnExit"))
                game.Tap("OnExit");
            else if (game.IsOpen("ui_tutorial_shop_popup") && game.CanTap("OnClickDeal"))
                game.Tap("OnClickDeal");
            else if (game.IsOpen("ui_tutorial_shop_popup") && game.CanTap("price"))
                game.Tap("price");
            else if (game.CanTap("OnClickNextRound"))
                game.Tap("OnClickNextRound");
            else if (game.IsOpen("ui_ar_chat_dialog_popup"))
                SkipChat();
            else if (Battle.BattleState == ETB_BATTLE_STATE.BATTLE && Battle.GetBattleFieldToModify() is { } field && !Battle.IsBusy
                && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == field && game.CanTap(field.BattleBottomUI.PlayButton.Name))
                PlayTurn(field);
        }

        game.SaveScreenshot("road_pilot_stuck");
        throw new DriverException(
            $"The stage did not end. Open: {string.Join(", ", game.OpenScreens)}. In front: {string.Join(" / ", game.Texts().Take(12))}.");
    }

    /// <summary>A chat is skipped whole where it lets itself be, read on otherwise, and closed once it has ended.</summary>
    private void SkipChat()
    {
        if (game.CanTap("OnClickAllSkip"))
            game.Tap("OnClickAllSkip");
        else if (game.CanTap("OnClickSkip"))
            game.Tap("OnClickSkip");
        else if (game.CanTap("close"))
            game.Tap("close");
        else
            game.Play(1);
    }

    private static bool IsOver => Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIStageClearRewardPopup or UIRoundLosePopup;

    /// <summary>Uses an item where the bot would, and otherwise plays or discards as it would.</summary>
    private void PlayTurn(UIBattleField field)
    {
        var core = Battle.BattleCore;
        var planner = new HandPlanner(core, core.PlayingJokers, _rehearsal, _imagination);
        if (TryUseItem(field, planner.FindBestPlay().Cards))
            return;

        var move = planner.Decide();
        Select(field, move.Cards);
        var bottom = field.BattleBottomUI;
        game.Tap(move.IsDiscard ? bottom.ThrowButton : bottom.PlayButton);
    }

    private bool TryUseItem(UIBattleField field, List<PlayingCard> bestPlay)
    {
        var core = Battle.BattleCore;
        foreach (var item in core.PlayingConsumeItems.ToList())
        {
            var widget = field.BattleBottomUI.CardField.UIConsumeItemHand.GetUIConsumeItems().Find(shown => shown.ConsumeItem?.index == item.index);
            if (widget == null || ItemPlanner.ChooseTargets(core, item, bestPlay) is not { } targets)
                continue;

            Select(field, targets);
            game.Tap(widget);
            game.Play(0.4f);
            if (game.CanTap("OnClickRequestConsume"))
            {
                game.Tap("OnClickRequestConsume");
                return true;
            }

            // The item cannot be used on these cards: the selection is undone.
            game.Tap("close");
            Select(field, targets);
        }

        return false;
    }

    /// <summary>A tap selects a card of the hand, and a second one lets it go.</summary>
    private void Select(UIBattleField field, List<PlayingCard> cards)
    {
        foreach (var card in field.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard())
        {
            if (cards.Exists(chosen => chosen.index == card.PlayingCard!.index))
                game.Tap(card);
        }
    }
}
