namespace KIVARA.Testing;

/// <summary>
/// Plays a co-op stage on screen by taps: the bot's hands, the story chats, the round result, and the shop's next round. A player
/// who means to lose plays one low card a hand.
/// </summary>
public sealed class StageHands(GameDriver game, bool isLosing = false)
{
    private const int MostSteps = 600;

    private readonly Rehearsal _rehearsal = new(Managers.Table);
    private readonly KivRandom _imagination = new(11);

    private static ManagerBattle Battle => Managers.Battle;

    public void PlayUntil(Func<bool> isDone, Action afterStep)
    {
        for (int step = 0; step < MostSteps; step++)
        {
            game.Play(0.5f);
            if (isDone())
                return;

            afterStep();
            if (game.CanTap("OnClickConfirm"))
                game.Tap("OnClickConfirm");
            else if (game.CanTap("OnClickNextRound"))
                game.Tap("OnClickNextRound");
            else if (game.IsOpen("ui_ar_chat_dialog_popup"))
                SkipChat();
            else if (Battle.BattleState == ETB_BATTLE_STATE.BATTLE && Battle.GetBattleFieldToModify() is { } field && !Battle.IsBusy
                && !Battle.IsPlayed && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == field && game.CanTap(field.BattleBottomUI.PlayButton.Name))
                PlayTurn(field);
        }

        game.SaveScreenshot("coop_stuck");
        // The transport's log is one for the process, so its lines may come from other tests; the game's own are given first.
        var own = game.Warnings.Where(warning => !warning.StartsWith("[Transport]", StringComparison.Ordinal)).TakeLast(8);
        var transport = game.Warnings.Where(warning => warning.StartsWith("[Transport]", StringComparison.Ordinal)).TakeLast(4);
        throw new DriverException($"The co-op stage did not end. Open: {string.Join(", ", game.OpenScreens)}. In front: {string.Join(" / ", game.Texts().Take(12))}. Warnings of the game: {string.Join(" | ", own)}. Of the transport: {string.Join(" | ", transport)}.");
    }

    private void SkipChat()
    {
        if (game.CanTap("OnClickAllSkip"))
            game.Tap("OnClickAllSkip");
        else if (game.CanTap("OnClickSkip"))
            game.Tap("OnClickSkip");
    }

    private void PlayTurn(UIBattleField field)
    {
        var core = Battle.BattleCore;
        var bottom = field.BattleBottomUI;
        var hand = bottom.CardField.UICardHand.GetUICardListByHasPlayingCard();
        List<UICard> chosen;
        if (isLosing)
            chosen = [.. hand.Where(card => card.PlayingCard is not null).OrderBy(card => card.PlayingCard!.GetNumber(isDataNumber: true)).Take(1)];
        else
        {
            var move = new HandPlanner(core, core.PlayingJokers, _rehearsal, _imagination).Decide();
            chosen = hand.FindAll(card => card.PlayingCard is { } playing && move.Cards.Exists(picked => picked.index == playing.index));
        }

        try
        {
            foreach (var card in chosen)
            {
                if (IsInFront(field))
                    game.Tap(card);
            }

            if (IsInFront(field))
                game.Tap(bottom.PlayButton);
        }
        catch (DriverException) when (!IsInFront(field))
        {
            // The partner's hand has ended the round, or the stage, under the player's fingers.
        }
    }

    private static bool IsInFront(UIBattleField field) => Managers.UI.Container(EUI_AreaType.POPUP).Peek() == field && Battle.BattleState == ETB_BATTLE_STATE.BATTLE;
}
