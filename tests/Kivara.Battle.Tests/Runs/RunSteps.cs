using KIVARA.Testing;

namespace KIVARA.Tests.Runs;

/// <summary>Short ways to bring a run into the situation that a test is about.</summary>
internal static class RunSteps
{
    /// <summary>The stage of the fixture that a run of this mode is played on.</summary>
    public static RunPlan Plan(ETB_GAME_MODE mode) => new(mode, mode == ETB_GAME_MODE.NORMAL ? RunCharts.Stage : 1);

    /// <summary>A run in its first round.</summary>
    public static BareRun Begin(ETB_GAME_MODE mode = ETB_GAME_MODE.NORMAL, Action<TABLE>? adjust = null) => Begin(Plan(mode), adjust);

    public static BareRun Begin(RunPlan plan, Action<TABLE>? adjust = null)
    {
        var table = RunCharts.Create();
        adjust?.Invoke(table);
        var run = new BareRun(table);
        run.Start(plan);
        run.StartRound();
        return run;
    }

    /// <summary>Adds a joker with these abilities; the shop does not know it.</summary>
    public static InGameJoker Give(this BareRun run, params object[] abilities)
    {
        var joker = new InGameJoker
        {
            JokerData = new UTBJoker_Record { Idx = 900 + run.Core.PlayingJokers.Count, Tier = ETB_JOKER_RARITY_TYPE.JOKER_TIER_1 },
            index = run.Core.RandomIndex(),
            abilities = run.Core.CreateAbilities(RunCharts.Cell(abilities)),
        };
        joker.SetupBattleCore(run.Core);
        run.Core.AddNewJoker(joker, isForce: true);
        run.Core.CompleteStep();
        return joker;
    }

    public static void SetBossRules(this BareRun run, params object[] abilities) =>
        run.Core.SetupMonsterData(run.Core.CurrentMonsterData, run.Monsters.CreateAbilities(RunCharts.Cell(abilities)));

    /// <summary>Plays one card against a monster that has one hit point left of very many, so that there is no overkill.</summary>
    public static List<BattleLog> Win(this BareRun run)
    {
        run.Core.GameInfo.monsterMaxHP = int.MaxValue;
        run.Core.GameInfo.monsterCurrentHP = 1;
        return run.Play(run.Core.CurrentTotalHand.Take(1));
    }

    /// <summary>Wins rounds, passing by the shops, until this one has begun.</summary>
    public static void AdvanceTo(this BareRun run, int round)
    {
        while (run.Core.CurrentRound < round)
        {
            run.Win();
            if (run.Phase == RunPhase.ChallengeOffered)
                run.PlayOn();
            run.StartRound();
        }
    }

    /// <summary>Wins the round and opens the shop with this much gold.</summary>
    public static List<BattleLog> GoShopping(this BareRun run, int coin = 1000)
    {
        run.Win();
        run.Core.Coin = coin;
        return run.OpenShop();
    }

    public static Abilitiable FirstOffered(this BareRun run, ETB_CARD_TYPE type) => run.Core.ShopProducts[type][0].product!;

    public static BattleLog Only(this List<BattleLog> logs, EBT_BATTLE_LOG_EVENT_TYPE type) =>
        Assert.Single(logs, log => log.EventType == type);

    public static IEnumerable<EBT_BATTLE_LOG_EVENT_TYPE> Types(this List<BattleLog> logs) => logs.Select(log => log.EventType);

    /// <summary>The payload keys in order, each with the payload's own key in brackets where that differs.</summary>
    public static string Keys(this BattleLog log) =>
        string.Join(' ', log.Payload.Select(entry => entry.Key == entry.Value.key ? entry.Key : $"{entry.Key}({entry.Value.key})"));
}
