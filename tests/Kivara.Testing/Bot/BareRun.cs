using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Testing;

/// <summary>What a run is waiting for.</summary>
public enum RunPhase
{
    /// <summary>The next round can be started.</summary>
    BeforeRound,
    Battle,

    /// <summary>The stage is cleared; the player may play on or leave.</summary>
    ChallengeOffered,
    BeforeShop,
    Shop,
    Won,
    Lost,
}

/// <summary>
/// Drives an engine without screens, as the battle controller and the screens do between them: it calls the steps in their order,
/// hands over the rows with each, and reads from the logs what the run waits for next. It makes no decisions.
/// </summary>
public sealed class BareRun
{
    private readonly HashSet<ulong> _jokersShownDestroyed = [];

    public BareRun(TABLE table)
    {
        Table = table;
        Origins = new HolderTemplates(table, Util.RandomIndex);
        Core = new BattleCore(table, Host);
        Core.Init(new InGameInfo(table, Origins));
        Monsters = new BattleMonsterManager(table);
    }

    /// <summary>Raised with the entries of every step.</summary>
    public event Action<List<BattleLog>>? Stepped;

    public TABLE Table { get; }

    public RecordingBattleHost Host { get; } = new();

    public HolderTemplates Origins { get; }

    public BattleCore Core { get; }

    public BattleMonsterManager Monsters { get; }

    public RunPhase Phase { get; private set; }

    public bool IsOver => Phase is RunPhase.Won or RunPhase.Lost;

    /// <summary>The products of the choice popup, while it is open.</summary>
    public List<InGameShopProduct>? Offer { get; private set; }

    /// <summary>The joker row as the screen shows it, which the player may rearrange.</summary>
    public List<InGameJoker> Jokers =>
        [.. Core.PlayingJokers.Where(joker => !_jokersShownDestroyed.Contains(joker.index)).OrderBy(JokerOrder)];

    /// <summary>The key by which the player keeps the joker row sorted.</summary>
    public Func<InGameJoker, int> JokerOrder { get; set; } = _ => 0;

    private List<ulong> JokerIds => Jokers.ConvertAll(joker => joker.index);

    private List<ulong> ItemIds => Core.PlayingConsumeItems.ConvertAll(item => item.index);

    private List<ulong> HandIds => Ids(Core.CurrentTotalHand);

    /// <summary>Begins a run, up to but not including its first round. An engine can play one run after another.</summary>
    public List<BattleLog> Start(RunPlan plan)
    {
        _jokersShownDestroyed.Clear();
        Offer = null;
        Phase = RunPhase.BeforeRound;
        Host.JokerUnlocks = joker => plan.HasCleared(joker.Unlock_Stage_Idx);
        Monsters.StartRun(plan.Seed, plan.Resumes);
        var logs = Observe(Core.StageStart(plan.ToStartContext(Table, Origins)));
        if (plan.Resumes is { } save)
            Core.SyncRandom(save.Seed, save.RandomCount);
        return logs;
    }

    public List<BattleLog> StartRound()
    {
        Phase = RunPhase.Battle;
        Core.SetupSyncJoker(JokerIds);
        return [.. Observe(Core.InitRoundMonster(Monsters)), .. Observe(Core.RoundStartCalculate()), .. Observe(Core.RoundStart())];
    }

    public List<BattleLog> Play(IEnumerable<PlayingCard> cards)
    {
        var logs = Observe(Core.PlayHand_Part1(Ids(cards), HandIds, JokerIds, ItemIds));
        if (!logs.Exists(log => log.EventType == PLAY_HAND))
            logs = [.. logs, .. Observe(Core.PlayHand_Part2()), .. Observe(Core.PlayHand_Part3()), .. Observe(Core.PlayHand_Part4())];

        // The engine lets the first tutorials run dry without ending them.
        if (Phase == RunPhase.Battle && (Core.AttackTryCount < 1 || Core.CurrentTotalHand.Count == 0))
            Phase = RunPhase.Lost;
        return logs;
    }

    public List<BattleLog> Discard(IEnumerable<PlayingCard> cards) => Observe(Core.ThrowCard(Ids(cards), HandIds, JokerIds, ItemIds));

    public List<BattleLog> Use(InGameConsumeItem item, IEnumerable<PlayingCard> cards) =>
        Observe(Core.UseConsumeItem(item.index, EBT_SortType.HIGH, Ids(cards), HandIds, JokerIds, ItemIds));

    public List<BattleLog> PlayOn() => Observe(Core.RoundClearChallenge());

    /// <summary>Leaves at the offer to play on, which the engine is not told about, or else gives up.</summary>
    public List<BattleLog> Leave()
    {
        if (Phase != RunPhase.ChallengeOffered)
            return Observe(Core.ExitGame());
        Phase = RunPhase.Won;
        return [];
    }

    public List<BattleLog> OpenShop()
    {
        Phase = RunPhase.Shop;
        return Observe(Core.OpenShop());
    }

    public List<BattleLog> Buy(Abilitiable product)
    {
        var price = Core.GetPurchasePrice(product);
        return Observe(product switch
        {
            InGameJoker => Core.BuyJoker(product.index, price, JokerIds, ItemIds),
            InGameConsumeItem => Core.BuyConsumeItem(product.index, price, JokerIds, ItemIds),
            _ => Core.BuyScrollItem(product.index, price, [], HandIds, JokerIds, ItemIds),
        });
    }

    public List<BattleLog> Sell(InGameJoker joker) =>
        Observe(Core.SellJoker(joker.index, Core.GetJokerPrice(joker, true), JokerIds, ItemIds));

    public List<BattleLog> Sell(InGameConsumeItem item) =>
        Observe(Core.SellConsumeItem(item.index, Core.GetConsumeItemPrice(item, true), JokerIds, ItemIds));

    public List<BattleLog> Reroll() => Observe(Core.RerollShopProduct(JokerIds, ItemIds));

    public List<BattleLog> LevelUpShop() => Observe(Core.ShopLevelUp(JokerIds, ItemIds));

    public List<BattleLog> RerollMission() => Observe(Core.MissionReroll());

    /// <summary>Takes a product of the <see cref="Offer"/>.</summary>
    public List<BattleLog> Choose(InGameShopProduct product)
    {
        Core.SetupSyncJoker(JokerIds);
        var isMissionReward = Core.BattleState == ETB_BATTLE_STATE.MISSION_REWARD;
        return Observe(isMissionReward ? Core.SelectMissionReward(product.product!.index) : Core.SelectRandomConsumeItemReward(product));
    }

    public List<BattleLog> SkipOffer() => Observe(Core.SelectMissionRewardSkip());

    private static List<ulong> Ids(IEnumerable<PlayingCard> cards) => [.. cards.Select(card => card.index)];

    private List<BattleLog> Observe(List<BattleLog> logs)
    {
        logs.ForEach(Observe);
        Stepped?.Invoke(logs);
        return logs;
    }

    private void Observe(BattleLog log)
    {
        switch (log.EventType)
        {
            case CARD_EVAL when log.Reference(PayloadKey.Attention)?.evaluateConfig is { isDestroy: true, abilitiable: InGameJoker joker }:
                _jokersShownDestroyed.Add(joker.index);
                break;
            case ROUND_CLEAR_CHALLENGE:
                Phase = RunPhase.ChallengeOffered;
                break;
            case ROUND_CLEAR_COIN:
                Phase = log.Scalar(PayloadKey.IsShopOpen).boolValue ? RunPhase.BeforeShop : RunPhase.BeforeRound;
                break;
            case STAGE_CLEAR or PLAYER_OUT:
                Phase = log.IsSuccess() ? RunPhase.Won : RunPhase.Lost;
                break;
            case MISSION_REWARD or MISSION_REWARD_SKIP:
            case MISSION_REWARD_SELECT when log.IsSuccess():
                var products = log.Reference(PayloadKey.RewardList)?.productList ?? [];
                Offer = products.Count > 0 || Core.BattleState == ETB_BATTLE_STATE.MISSION_REWARD ? products : null;
                break;
        }
    }
}
