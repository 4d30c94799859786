using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Testing;

/// <summary>
/// Plays whole runs on the bare engine about as well as an attentive player who knows nothing hidden. The same table and plan always
/// give the same run. One bot plays any number of runs, one at a time; for parallel runs take a bot for each thread.
/// </summary>
public sealed class Bot
{
    /// <summary>No round takes this many decisions; one that does is stuck.</summary>
    private const int MostDecisionsPerRound = 500;

    private readonly Rehearsal _rehearsal;
    private KivRandom _imagination = new(0);
    private List<RoundReport> _rounds = [];
    private int _decisionsThisRound;

    public Bot(TABLE table)
    {
        Run = new BareRun(table) { JokerOrder = TriggerOrder };
        Run.Stepped += logs => logs.ForEach(Record);
        _rehearsal = new Rehearsal(table);
    }

    public BareRun Run { get; }

    private BattleCore Core => Run.Core;

    /// <summary>Jokers that multiply go after those that add; one that copies its right neighbour goes before them.</summary>
    public static int TriggerOrder(InGameJoker joker) =>
        joker.HasAbility(ETB_ABILITY_TYPE.COPY_RIGHT) ? 1
        : joker.Abilities.Exists(ability => ability.calculateType == ETB_ABILITY_CALCULATE_TYPE.MULTIPLY) ? 2
        : 0;

    public RunReport Play(RunPlan plan)
    {
        Start(plan);
        while (!Run.IsOver)
            Act(plan);
        var errors = Run.Host.AbilityErrors.Select(failure => $"{failure.Ability.Type}: {failure.Error}").Concat(Run.Host.ErrorLogs);
        return new RunReport(Run.Phase == RunPhase.Won, _rounds, Core.SaveData, [.. errors]);
    }

    /// <summary>Begins a run that the caller steps through with <see cref="Act"/>.</summary>
    public void Start(RunPlan plan)
    {
        _imagination = new KivRandom(~plan.Seed);
        _rounds = [];
        Run.Host.AbilityErrors.Clear();
        Run.Host.ErrorLogs.Clear();
        _rehearsal.Prepare(plan);
        Run.Start(plan);
    }

    /// <summary>Makes the next decision: a round's start, a turn, a choice or a whole visit to the shop.</summary>
    public void Act(RunPlan plan)
    {
        if (++_decisionsThisRound > MostDecisionsPerRound)
            throw new InvalidOperationException($"The run is stuck in round {Core.CurrentRound} ({Run.Phase}): {plan}");

        if (Run.Offer is { } offer)
            ChooseReward(offer);
        else if (Run.Phase == RunPhase.Battle)
            TakeTurn();
        else if (Run.Phase == RunPhase.ChallengeOffered && plan.PlaysOn)
            Run.PlayOn();
        else if (Run.Phase == RunPhase.ChallengeOffered || Core.CurrentRound > plan.RoundLimit)
            Run.Leave();
        else if (Run.Phase == RunPhase.BeforeShop)
            VisitShop();
        else
            StartRound();
    }

    private void StartRound()
    {
        _decisionsThisRound = 0;
        Run.StartRound();
        var jokers = Run.Jokers.ConvertAll(joker => joker.JokerData.Idx);
        _rounds.Add(new RoundReport(Core.CurrentRound, Core.CurrentMonsterData?.Idx ?? 0, Core.GameInfo.monsterMaxHP, Core.Coin, jokers));
        if (IsOutOfReach(Core.GetCurrentMission().MissionData?.Mission_Type))
            Run.RerollMission();
    }

    private static bool IsOutOfReach(ETB_IN_GAME_MISSION_TYPE? mission) =>
        mission is >= ETB_IN_GAME_MISSION_TYPE.STRAIGHT_FLUSH and <= ETB_IN_GAME_MISSION_TYPE.FLUSH_FIVE;

    private void TakeTurn()
    {
        if (Core.CurrentTotalHand.Count == 0)
        {
            Run.Leave();
            return;
        }

        var planner = new HandPlanner(Core, Run.Jokers, _rehearsal, _imagination);
        if (TryLiftJokerBan() || TryUseItem(planner))
            return;

        var move = planner.Decide();
        if (move.IsDiscard)
            Run.Discard(move.Cards);
        else
            Run.Play(move.Cards);
    }

    /// <summary>Sells the cheapest joker to a monster that silences them all, as long as some would be left to wake.</summary>
    private bool TryLiftJokerBan()
    {
        var salesDemanded = Core.GetMonsterAbility(ETB_ABILITY_TYPE.DEBUFF_BAN_JOKER_SELL_JOKER).IntValue();
        if (!Core.IsJokerBan() || Run.Jokers.Count <= salesDemanded)
            return false;
        return Run.Sell(Run.Jokers.MinBy(joker => Core.GetJokerPrice(joker, true))!)[^1].IsSuccess();
    }

    private bool TryUseItem(HandPlanner planner)
    {
        // Against a monster that demands an item before every attack, one at a time is enough.
        var demand = Core.GetMonsterAbility(ETB_ABILITY_TYPE.DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM);
        if (Core.PlayingConsumeItems.Count == 0 || demand.BoolCondition("is_use_item"))
            return false;

        var bestPlay = planner.FindBestPlay().Cards;
        return Core.PlayingConsumeItems.ToList().Exists(item =>
            ItemPlanner.ChooseTargets(Core, item, bestPlay) is { } targets
            && Run.Use(item, targets).Exists(log => log.EventType == USE_CONSUME_ITEM && log.IsSuccess()));
    }

    private void VisitShop()
    {
        Run.OpenShop();
        new Shopper(Run, new Appraiser(Run, _rehearsal, _imagination)).Visit();
    }

    private void ChooseReward(List<InGameShopProduct> offer)
    {
        var appraiser = new Appraiser(Run, _rehearsal, _imagination);
        var best = offer.Select(offered => appraiser.Appraise(offered.product!)).OrderByDescending(option => option.Gain).FirstOrDefault();
        if (best is { Gain: > 1, Replaces: { } replaced })
            Run.Sell(replaced);
        if (best.Gain < 1 || !Run.Choose(offer.Find(offered => offered.product == best.Product))[^1].IsSuccess())
            Run.SkipOffer();
    }

    private void Record(BattleLog log)
    {
        if (log.EventType == CALCULATE_MONSTER_HP)
            _rounds[^1].Scores.Add(BigInteger.Parse(log.Scalar(PayloadKey.Score).stringValue!));
        if (log.EventType == PLAY_HAND && Core.GameInfo.monsterCurrentHP <= 0)
            _rounds[^1].IsCleared = true;
    }
}
