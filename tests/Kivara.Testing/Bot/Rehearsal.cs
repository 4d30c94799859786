namespace KIVARA.Testing;

/// <summary>
/// Works out what a hand would score by playing it on a second engine that is given a copy of the run. So the bot understands every
/// ability without knowing any. That engine has a generator of its own and an unshuffled pile: nothing hidden from a player is learned,
/// and the real run takes no draw.
/// </summary>
public sealed class Rehearsal
{
    /// <summary>Low enough for sums of scores to stay finite.</summary>
    private const double HighestScore = 1e300;

    private readonly BareRun _stage;

    public Rehearsal(TABLE table)
    {
        _stage = new BareRun(table);

        // As in co-op, a hand that the boss refuses then cannot end the run.
        Engine.IsMultiGame = true;
    }

    private BattleCore Engine => _stage.Core;

    /// <summary>Takes over the player's level abilities, and makes what follows depend on the plan alone.</summary>
    public void Prepare(RunPlan plan) => _stage.Start(plan with { Seed = plan.Seed + 1, IsCoOp = true, SavedDeck = null, Resumes = null });

    /// <summary>The damage of playing <paramref name="played"/> out of <paramref name="hand"/>; 0 if the boss refuses it.</summary>
    /// <param name="jokers">The joker row to play with.</param>
    /// <param name="scroll">A scroll to use first.</param>
    public double Score(
        BattleCore run, List<PlayingCard> played, List<PlayingCard> hand, List<InGameJoker> jokers, InGameScrollItem? scroll = null)
    {
        var info = Engine.GameInfo;
        info.Reset();
        CopyRound(run);
        CopyHolders(run, jokers);
        CopyCards(run, hand);
        if (scroll is not null)
            Engine.UseScroll(Engine.GetInGameScrollItemOrigin(scroll.ScrollItemData.Idx));

        var hpBefore = info.monsterCurrentHP;
        var logs = Engine.PlayHand_Part1(
            played.ConvertAll(card => card.index),
            hand.ConvertAll(card => card.index),
            jokers.ConvertAll(joker => joker.index),
            run.PlayingConsumeItems.ConvertAll(item => item.index));
        if (logs.Exists(log => log.EventType == EBT_BATTLE_LOG_EVENT_TYPE.PLAY_HAND))
            return 0;

        Engine.PlayHand_Part2();
        Engine.PlayHand_Part3();
        var bonusAttacks = hpBefore - info.monsterCurrentHP;
        var score = (new BigFloat((double)info.context.chip) * info.context.multiple).ToWholeNumber();
        return Math.Min((double)(score + bonusAttacks), HighestScore);
    }

    /// <summary>Outside a battle the hand is imagined in the middle of a round against a monster without rules.</summary>
    private void CopyRound(BattleCore run)
    {
        var info = Engine.GameInfo;
        info.CopyStatusFrom(run.GameInfo);
        Engine.Stage = run.Stage;
        Engine.RoundDataList = run.RoundDataList;
        Engine.PokerHandDataList = run.PokerHandDataList.ConvertAll(hand => hand with { battleCore = Engine });
        Engine.MonsterAbilityList = run.MonsterAbilityList.ConvertAll(ability => ability.DeepCopy_CopyIndex() with { battleCore = null });
        if (run.BattleState == ETB_BATTLE_STATE.BATTLE)
            return;

        info.battleState = ETB_BATTLE_STATE.BATTLE;
        info.monsterAbilityList.Clear();
        info.monsterCurrentHP = info.monsterMaxHP;
        info.attackTryCount = Math.Max(1, info.attackCountMax - 1);
        info.throwTryCount = info.throwCountMax / 2;
    }

    private void CopyHolders(BattleCore run, List<InGameJoker> jokers)
    {
        Engine.PlayingJokers = jokers.ConvertAll(joker => Bind(joker.DeepCopy()));
        Engine.PlayingConsumeItems = run.PlayingConsumeItems.ConvertAll(item => Bind(item.DeepCopy()));
        Engine.PlayingBookMarks = run.PlayingBookMarks.ConvertAll(bookMark => Bind(bookMark.DeepCopy(isIndexCopy: true)));
    }

    private void CopyCards(BattleCore run, List<PlayingCard> hand)
    {
        var deck = run.OriginFullDeck.Values.UnionBy(hand, card => card.index).ToDictionary(card => card.index, Copy);
        Engine.OriginFullDeck = deck;
        Engine.CurrentTotalHand = hand.ConvertAll(card => deck[card.index]);
        Engine.PlayingDeck = new(run.PlayingDeck.Except(hand).Select(card => card.index).Order().Select(id => deck[id]));
        Engine.GameInfo.destroyedPlayingCards = run.GameInfo.destroyedPlayingCards.ConvertAll(Copy);
        Engine.GameInfo.beforeRoundPlyedCards = run.GameInfo.beforeRoundPlyedCards.ConvertAll(Copy);
    }

    private PlayingCard Copy(PlayingCard card) => new()
    {
        battleCore = Engine,
        index = card.index,
        CardData = card.CardData,
        chip = card.chip,
        label = card.label is null ? null : Bind(card.label.DeepCopy(isIndexCopy: true)),
    };

    private T Bind<T>(T holder) where T : Abilitiable
    {
        holder.SetupBattleCore(Engine);
        return holder;
    }
}
