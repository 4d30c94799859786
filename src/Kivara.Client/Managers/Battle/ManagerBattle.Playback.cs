using System.Globalization;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

// The engine never touches the screen: its logs are replayed here one by one, each to the end of its animations.
public sealed partial class ManagerBattle
{
    /// <summary>Replays logs in order. It stops early when the battle screen is gone or the run has been left.</summary>
    public async Task PlayBattleLog(List<BattleLog> logs)
    {
        var activity = _activity;
        activity.Playbacks++;
        try
        {
            foreach (var log in logs)
            {
                if (activity != _activity || GetBattleFieldToModify() is not { } field)
                    return;

                await PlayBattleLog(log, field);
            }
        }
        finally
        {
            activity.Playbacks--;
        }
    }

    private bool IsOnScreen(RunActivity activity) => activity == _activity && GetBattleFieldToModify() is not null;

    private async Task PlayBattleLog(BattleLog log, UIBattleField field)
    {
        var activity = _activity;
        log.Payload ??= [];
        if (log.Reference(PayloadKey.Context)?.evaluateContext is { } context)
            Context = context;

        bool isGameInfoSetup = StartsWithSnapshot(log.EventType);
        if (isGameInfoSetup)
            ApplySnapshot(log);

        try
        {
            await Present(log, field);
        }
        catch (OperationCanceledException)
        {
            // A widget that is hidden cuts its animation short; the run goes on.
        }

        if (activity != _activity || (log.EventType == THROW_CARD && log.Payload.ContainsKey(PayloadKey.IsSuccess)))
            return;

        CollectCards(log);
        if (!isGameInfoSetup && !(log.EventType == CARD_EVAL && SkipsScoringSteps))
            ApplySnapshot(log);
    }

    /// <summary>These events show the state that they carry; all others move on to it when their animations are over.</summary>
    private static bool StartsWithSnapshot(EBT_BATTLE_LOG_EVENT_TYPE type) =>
        ChangesDeck(type) || type is DESTROY_PLAY_CARD or RESURRECTION_PLAY_CARD or ROUND_START or MONSTER_INIT or MONSTER_INIT_ABILITY
            or BOSS_ABILITY or STAGE_CLEAR or MISSION_REWARD;

    private static bool ChangesDeck(EBT_BATTLE_LOG_EVENT_TYPE type) =>
        type is PLAYING_CARD_DECK_INIT or RESET_PLAY_DECK or PLAYING_CARD_DECK_SETTING or UPDATE_PLAYING_CARD or UPDATE_PLAYING_FULL_DECK;

    private Task Present(BattleLog log, UIBattleField field) => log.EventType switch
    {
        DRAW_CARD => PresentDraw(log),
        THROW_CARD when CardOf(log) is { } card => PresentThrow(card),
        DESTROY_PLAY_CARD when CardOf(log) is { } card => PresentDestruction(card, field),
        PLAY_HAND_BEFORE_SETTING => PlayHandBeforeSetting(field),
        PLAY_HAND_AFTER_CLEAR_DATA => PlayHandAfterClearData(),
        CARD_EVAL => UpdateConfigLog(log),
        CALCULATE_MONSTER_HP => PresentAttack(log, field),
        BONUS_ATTACK => field.BonusAttack(NumberOf(log, PayloadKey.Score), NumberOf(log, PayloadKey.CurrentHp)),
        OVER_KILL => PresentOverkill(log, field),
        BOSS_ABILITY => PresentBossAbility(log),
        TIME_DELAY => Wait.Seconds(log.Payload[PayloadKey.Delay].scalarValue.floatValue),
        _ => PresentAtOnce(log, field),
    } ?? Task.CompletedTask;

    /// <summary>The events that the playback does not wait for.</summary>
    private Task PresentAtOnce(BattleLog log, UIBattleField field)
    {
        switch (log.EventType)
        {
            case var type when ChangesDeck(type):
                OnCardChange?.Invoke();
                break;
            case SFX_PLAY when log.Payload.TryGetValue(PayloadKey.SfxType, out var sound):
                Managers.Sound.PlaySfx(sound.scalarValue.soundType);
                break;
            case CARD_UNPACK when log.Reference(PayloadKey.Cards)?.cardList is { } cards:
                ShowPlayingCardUnpackPopup(cards);
                break;
            default:
                PresentRoundEvent(log, field);
                PresentHolderEvent(log);
                break;
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// In the shop, a thrown card is the start of the new hand that an item's use deals for the next item to work on. That hand is
    /// no hand of the next round, which deals its own, so the shop's hand goes out of sight before it is dealt, the item's work on
    /// the chosen cards having been seen, and shows again only when another item asks for cards.
    /// </summary>
    private Task? PresentThrow(PlayingCard card)
    {
        if (BattleState == ETB_BATTLE_STATE.SHOP)
            UICardField_Shop?.OnAnimation(UICardField.ECARD_FIELD_ANIM_STATE.SHOP_OUT);
        return CurrentCardHand?.ThrowCard(card);
    }

    private Task? PresentDraw(BattleLog log)
    {
        if (PlayingDeck.TryDequeue(out var top))
            top.Enqueue();

        if (CardOf(log) is not { } drawn || !OriginFullDeck.TryGetValue(drawn.index, out var card))
            return null;

        (card.isBack, card.isResurrection) = (drawn.isBack, drawn.isResurrection);
        return CurrentCardHand?.DrawCard(card);
    }

    private async Task PresentDestruction(PlayingCard card, UIBattleField field)
    {
        await field.BattleArea.DestroyAttention(card, Context.delayAccelerate);
        CurrentCardHand?.DestroyAttention(card, Context.delayAccelerate).Forget();
    }

    private void ApplySnapshot(BattleLog log)
    {
        if (log.Reference(PayloadKey.GameInfo)?.gameInfo is { } snapshot)
            SetupGameInfo(snapshot);
    }

    private void CollectCards(BattleLog log)
    {
        foreach (var payload in log.Payload.Values)
        {
            if (payload.referenceValue?.card is { } card)
                _snapshotCardList.Add(card);
            else if (payload.referenceValue?.cardList is { } cards)
                _snapshotCardList.AddRange(cards);
        }
    }

    private static BattleLog? FindLog(List<BattleLog> logs, EBT_BATTLE_LOG_EVENT_TYPE type) =>
        logs.FindIndex(log => log.EventType == type) is >= 0 and int position ? logs[position] : null;

    private static PlayingCard? CardOf(BattleLog log) => log.Reference(PayloadKey.Card)?.card;

    private static bool IsSuccess(BattleLog log) => log.Scalar(PayloadKey.IsSuccess).boolValue;

    /// <summary>A flag of the log; none when the log does not carry it.</summary>
    private static bool? FlagOf(BattleLog log, string key) => log.Payload.TryGetValue(key, out var flag) ? flag.scalarValue.boolValue : null;

    /// <summary>Scores, hit points and coins travel as decimal text. 0 when the log does not carry the number.</summary>
    private static BigInteger NumberOf(BattleLog log, string key) =>
        log.Scalar(key).stringValue is { } text ? BigInteger.Parse(text, CultureInfo.InvariantCulture) : 0;

    private static BigInteger ParseOrZero(string text) => BigInteger.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
