namespace KIVARA.Client.Tests;

/// <summary>A run on the game's own charts, started without a battle screen, for the screens that sit around a battle.</summary>
public static class BattleRun
{
    public static ManagerBattle Battle => Managers.Battle;

    /// <summary>The small run charts, with the game's own jokers, items and scrolls so that the screens show their art.</summary>
    public static void UseRunCharts(this GameDriver game)
    {
        var table = Managers.Table;
        RunCharts.Fill(table);
        UseShippedHolders(table);
        game.Await(Managers.Game.Load());
        game.Await(Battle.Load());
    }

    /// <summary>The game's own jokers, items and scrolls, and the abilities and texts that they name.</summary>
    public static void UseShippedHolders(TABLE table)
    {
        foreach (var chart in new[] { "in_game_ability", "in_game_ability_text", "in_game_tool_tip", "joker", "in_game_consume_item", "in_game_scroll_item" })
            table.Find(chart)!.Load(ChartFiles.Shipped.Read(chart));
    }

    /// <summary>Starts a story stage and waits for its first round.</summary>
    public static void StartStage(this GameDriver game, int stageIdx = RunCharts.Stage, ulong seed = 7)
    {
        game.UseRunCharts();
        Battle.NextSeed = () => seed;
        Battle.Stage = Managers.Table.in_game_stage.GetData(stageIdx);
        // The logs are replayed onto a battle screen; these screens need one that is there, not one that is seen.
        Battle.UIStageBattleField ??= new UIStageBattleField();
        Battle.UICardField_Normal ??= new UICardField();
        Battle.GameStart(ETB_GAME_MODE.NORMAL);
        game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Battle.IsBusy && Battle.BattleCore.CurrentRound == 1, "the first round");
    }

    /// <summary>Starts a stage of the tutorial and waits for its first round.</summary>
    public static void StartTutorial(this GameDriver game, int stageIdx = 1)
    {
        game.UseRunCharts();
        Battle.Stage = Managers.Table.in_game_stage.GetData(stageIdx);
        Battle.UITutorialBattleField ??= new UITutorialBattleField();
        Battle.UICardField_Tutorial ??= new UICardField();
        Battle.GameStart(ETB_GAME_MODE.TUTORIAL);
        game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Battle.IsBusy && Battle.BattleCore.CurrentRound == 1, "the first round");
    }

    /// <summary>Gives the run coins in both records, as a won round would.</summary>
    public static void GiveCoins(this GameDriver game, int coins)
    {
        Battle.BattleCore.GameInfo.coin += coins;
        Battle.Coin = Battle.BattleCore.GameInfo.coin;
    }

    private static T WaitUntilOpen<T>(this GameDriver game) where T : UIBase
    {
        game.WaitUntil(() => game.All<T>().Exists(screen => screen.ActiveInHierarchy), typeof(T).Name);
        return game.All<T>().First(screen => screen.ActiveInHierarchy);
    }

    /// <summary>Opens the shop as the round clear popup does.</summary>
    public static UIIngameShopPopup OpenShop(this GameDriver game)
    {
        game.Await(Battle.PlayStep(core => core.OpenShop()));
        var shop = game.WaitUntilOpen<UIIngameShopPopup>();
        game.Play(0.5f);
        return shop;
    }
}
