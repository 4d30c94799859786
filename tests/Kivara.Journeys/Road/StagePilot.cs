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

            // A story chat, a mission's reward (passed by), the round's result, the offer to play on for stars (taken no further
            // here) and the shop.
            if (game.IsOpen("ui_random_reward_select_popup") && game.CanTap("OnClickSkip"))
                game.Tap("OnClickSkip");
            else if (game.CanTap("OnClickConfirm"))
                game.Tap("OnClickConfirm");
            else if (game.CanTap("OnExit"))
                game.Tap("OnExit");
            else if (game.CanTap("OnClickNextRound"))
                game.Tap("OnClickNextRound");
            else if (game.IsOpen("ui_ar_chat_dialog_popup"))
                SkipChat();
            else if (game.IsOpen("ui_random_reward_select_popup") && game.CanTap("OnClickSkip"))
                game.Tap("OnClickSkip");
            else if (Battle.BattleState == ETB_BATTLE_STATE.BATTLE && Battle.GetBattleFieldToModify() is { } field && !Battle.IsBusy
                && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == field && game.CanTap(field.BattleBottomUI.PlayButton.Name))
                PlayTurn(field);
        }

        game.SaveScreenshot("road_pilot_stuck");
        throw new DriverException($"The stage did not end. Open: {string.Join(", ", game.OpenScreens)}. In front: {string.Join(" / ", game.Texts().Take(12))}. Scene: {game.App.Scene?.GetType().Name}. Warnings: {string.Join(" | ", game.Warnings.TakeLast(5))}.");
    }

    /// <summary>A chat is skipped whole where it lets itself be, and otherwise read on.</summary>
    private void SkipChat()
    {
        if (game.CanTap("OnClickAllSkip"))
            game.Tap("OnClickAllSkip");
        else if (game.CanTap("OnClickSkip"))
            game.Tap("OnClickSkip");
        else
            game.Play(1);
    }

    private static bool IsOver => Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIStageClearRewardPopup or UIRoundLosePopup;

    private void PlayTurn(UIBattleField field)
    {
        var core = Battle.BattleCore;
        var move = new HandPlanner(core, core.PlayingJokers, _rehearsal, _imagination).Decide();
        var bottom = field.BattleBottomUI;
        foreach (var card in bottom.CardField.UICardHand.GetUICardListByHasPlayingCard())
        {
            if (move.Cards.Exists(chosen => chosen.index == card.PlayingCard!.index))
                game.Tap(card);
        }

        game.Tap(move.IsDiscard ? bottom.ThrowButton : bottom.PlayButton);
    }
}
